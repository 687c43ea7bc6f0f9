using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Bench;

/// <summary>
/// The UI's share of a frame on a screen as busy as the town's HUD: a bar of numbers and buttons, a panel of
/// actions, a slider, a text input and a scrolling list of 40 rows with icons — laid out, routed and
/// collected for drawing, with the pointer moving over it.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private readonly UiDrawList drawList = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
        Screen.SetSize(1280, 720);
        var canvas = UiFactory.Canvas("Hud");
        var bar = UiFactory.Panel(canvas.gameObject, "Bar");
        UiRect.Of(bar.gameObject).Anchor(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-24, 64), new Vector2(0, 12));
        var row = bar.gameObject.AddComponent<UiHorizontalLayout>();
        row.spacing = 12;
        row.controlChildHeight = false;
        for (int i = 0; i < 8; i++)
        {
            UiFactory.Button(bar.gameObject, "Button" + i, "Button " + i);
        }
        var panel = UiFactory.Panel(canvas.gameObject, "Panel");
        UiRect.Of(panel.gameObject).Anchor(new Vector2(1, 0), Vector2.One, new Vector2(1, 0), new Vector2(360, -100), new Vector2(-12, 88));
        var column = panel.gameObject.AddComponent<UiVerticalLayout>();
        column.padding = UiPadding.All(16);
        column.spacing = 10;
        column.childForceExpandWidth = true;
        UiFactory.Text(panel.gameObject, "Title", "Grain mill", UiTheme.TitleSize, bold: true);
        UiFactory.Text(panel.gameObject, "Note", "Grinds wheat into flour. Workers bring the wheat from the fields nearby.", UiTheme.SmallSize);
        UiFactory.Slider(panel.gameObject, "Slider", 0, 40, 12);
        UiFactory.TextInput(panel.gameObject, "Input", "Name your town");
        var list = UiFactory.ScrollView(panel.gameObject, "List");
        list.gameObject.AddComponent<UiLayoutElement>().flexibleHeight = 1;
        for (int i = 0; i < 40; i++)
        {
            var item = UiFactory.Rect(list.content!.gameObject, "Row" + i);
            item.sizeDelta = new Vector2(0, 44);
            item.gameObject.AddComponent<UiImage>().cornerRadius = 8;
            UiFactory.Image(item.gameObject, "Icon").cornerRadius = 14;
            UiFactory.Text(item.gameObject, "Name", "Good " + i);
            UiFactory.Text(item.gameObject, "Count", (i * 7).ToString(), alignment: TextAnchor.MiddleRight);
        }
        GameLoop.RunFrame(1 / 60f);
    }

    /// <summary>One frame of the engine with the pointer moving over the panel: layout and routing included.</summary>
    [Benchmark]
    public void FrameWithPointerMoving()
    {
        frame++;
        PointerInput.MoveTo(new Vector2(940 + frame % 300, 150 + frame % 500));
        GameLoop.RunFrame(1 / 60f);
    }

    /// <summary>The host's layout and collection of everything to draw.</summary>
    [Benchmark]
    public int BuildDrawList()
    {
        drawList.Build();
        return drawList.Items.Count;
    }
}
