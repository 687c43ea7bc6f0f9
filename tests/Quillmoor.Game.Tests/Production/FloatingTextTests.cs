/*
 * Steps the game loop by hand through one life of a floating stock label: it is active at once,
 * about half faded at half its lifetime, and gone after the end.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Production;

namespace Quillmoor.Game.Tests.Production;

public class FloatingTextTests : IDisposable
{
    private readonly GameTestData data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_stock_change_shows_as_a_scene_label_that_rises_fades_and_goes()
    {
        var text = new SceneObject("float").AddComponent<HV_TextFloatInventoryChange>();
        text.Show("+3 Wheat", text.addColor);
        var label = text.GetComponent<WorldLabel>()!;

        Assert.Contains(label, WorldLabel.Active);
        Assert.Equal(("+3 Wheat", text.addColor, 1f), (label.text, label.color, label.alpha));

        GameLoop.RunFrame(text.lifetime / 2);
        Assert.InRange(label.alpha, 0.4f, 0.6f);
        Assert.True(text.transform.position.Y > 0);

        // This frame adds to the half already run, so 1.5 lifetimes have passed by now.
        GameLoop.RunFrame(text.lifetime);
        Assert.DoesNotContain(label, WorldLabel.Active);
    }
}
