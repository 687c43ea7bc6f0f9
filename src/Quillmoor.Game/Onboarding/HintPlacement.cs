using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// Finds the hint card a place where it is read whole and covers nothing the player is using: the panels,
/// cards, buttons and texts of the other screens (inside a screen that fills the window, its own buttons
/// and texts) and the object just selected. The nearest free place to the top centre wins; where none is
/// free at the card's full width it tries narrower (taller) cards, and where none is free at all it takes
/// the place that covers least. It looks again a few times a second while the card shows.
/// </summary>
public sealed class HintPlacement : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    /// <summary>Widths the card tries, widest first (canvas units); the narrow ones put the button under the line.</summary>
    public static readonly float[] Widths = { 700, 560, 440, 340, 280, 240 };

    /// <summary>Below this width the button goes under the line.</summary>
    public const float StackedBelow = 400;

    public const float MinimumHeight = 76;

    /// <summary>Where the card likes to be: this far from the top, centred.</summary>
    public float preferredTop = 150;

    /// <summary>Seconds between looks while the card shows.</summary>
    public float interval = 0.25f;

    /// <summary>Canvas units between places tried.</summary>
    public const float Step = 8;

    /// <summary>Space kept between the card and what it keeps clear of (screen pixels).</summary>
    public const float Gap = 8;

    /// <summary>A panel covering more than this share of the window is a whole screen: its parts count, not it.</summary>
    public const float WholeScreenShare = 0.5f;

    /// <summary>A panel covering this share of the window is a backdrop: what lies under it is not in use.</summary>
    public const float BackdropShare = 0.9f;

    public HintCard? hint;

    /// <summary>What the card kept clear of at its last look (screen pixels).</summary>
    public readonly List<Rect> obstacles = new();

    private readonly List<UiCanvas> canvases = new();
    private readonly List<Rect> placedAmong = new();
    private Rect placedIn;
    private UiRect? own;
    private float since = float.MaxValue;
    private string placedText = "";
    private int settling;
    private bool coversWindow;

    /// <summary>Frames after a new hint in which every change around it is looked at at once.</summary>
    private const int SettlingFrames = 3;

    protected override void Awake() => own = UiRect.Of(gameObject);

    protected override void OnEnable() => since = float.MaxValue;

    protected override void LateUpdate()
    {
        since += Clock.unscaledDeltaTime;
        string text = hint?.line?.text ?? "";
        if (text != placedText)
        {
            // A new hint often comes with the screen it explains, laid out over the next frames: look at each of them.
            placedText = text;
            settling = SettlingFrames;
            placedIn = default;
        }
        if (settling > 0)
        {
            settling--;
            Place();
        }
        else if (since >= interval)
        {
            since = 0;
            Place();
        }
    }

    /// <summary>Looks for the place now, unless nothing it keeps clear of has moved since the last look.</summary>
    public void Place()
    {
        var parent = own?.ParentRect;
        if (own == null || parent == null || parent.rect.width <= 0 || hint?.line == null)
        {
            return;
        }
        float scale = own.Canvas?.scaleFactor ?? 1f;
        var window = parent.rect;
        CollectObstacles(window.Scaled(scale));
        if (window == placedIn && SameObstacles() && own.anchorMin == Vector2.Zero)
        {
            return;
        }
        placedIn = window;
        placedAmong.Clear();
        placedAmong.AddRange(obstacles);
        float m = ScreenParts.Margin;
        var best = (at: new Vector2(window.x + (window.width - Widths[0]) / 2, window.y + preferredTop), size: new Vector2(Widths[0], MinimumHeight));
        float leastCovered = float.MaxValue;
        foreach (float widest in Widths)
        {
            float w = MathF.Min(widest, window.width - 2 * m);
            var size = new Vector2(w, hint.HeightAt(w, w < StackedBelow));
            var preferred = new Vector2(window.x + (window.width - w) / 2, window.y + preferredTop);
            float nearest = float.MaxValue;
            for (float y = window.y + m; y + size.Y <= window.yMax - m; y += Step)
            {
                for (float x = window.x + m; x + w <= window.xMax - m; x += Step)
                {
                    var at = new Vector2(x, y);
                    float covered = Covered(new Rect(x, y, w, size.Y).Scaled(scale));
                    float distance = Vector2.DistanceSquared(at, preferred);
                    if (covered < leastCovered || (covered == leastCovered && distance < nearest))
                    {
                        leastCovered = covered;
                        nearest = distance;
                        best = (at, size);
                    }
                }
            }
            if (leastCovered <= 0)
            {
                break;
            }
        }
        hint.Stack(best.size.X < StackedBelow);
        var offset = best.at - window.position;
        if (own.anchorMin != Vector2.Zero || own.anchoredPosition != offset || own.sizeDelta != best.size)
        {
            own.Place(Vector2.Zero, best.size, offset);
        }
    }

    private bool SameObstacles()
    {
        if (obstacles.Count != placedAmong.Count)
        {
            return false;
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (obstacles[i] != placedAmong[i])
            {
                return false;
            }
        }
        return true;
    }

    private float Covered(Rect card)
    {
        float sum = 0;
        var near = new Rect(card.x - Gap, card.y - Gap, card.width + 2 * Gap, card.height + 2 * Gap);
        foreach (var r in obstacles)
        {
            var o = near.Intersect(r);
            sum += o.width * o.height;
        }
        return sum;
    }

    private void CollectObstacles(Rect window)
    {
        obstacles.Clear();
        UiCanvas.CollectActive(canvases);
        var mine = own!.Canvas;
        bool townHidden = false;
        // Canvases come lowest first: a screen over the whole window hides what the ones before it show.
        foreach (var canvas in canvases)
        {
            if (canvas == mine)
            {
                continue;
            }
            int start = obstacles.Count;
            coversWindow = false;
            Walk(canvas.gameObject, Rect.Everything, window.width * window.height);
            if (coversWindow)
            {
                obstacles.RemoveRange(0, start);
                townHidden = true;
            }
        }
        if (!townHidden && SelectedBox() is { } selected)
        {
            obstacles.Add(selected);
        }
    }

    /// <summary>The outermost panels and buttons under <paramref name="obj"/>, and texts outside any panel.</summary>
    private void Walk(SceneObject obj, Rect clip, float windowArea)
    {
        if (!obj.activeInHierarchy || obj.GetComponent<UiRect>() is not { } r)
        {
            return;
        }
        if (obj.GetComponent<UiCanvasGroup>() is { enabled: true, alpha: <= 0.01f })
        {
            return;
        }
        var seen = r.ScreenRect.Intersect(clip);
        bool visible = seen.width > 0 && seen.height > 0;
        if (obj.GetComponent<UiImage>() is { enabled: true, raycastTarget: true } image && image.color.a > 0.05f && visible)
        {
            if (seen.width * seen.height <= WholeScreenShare * windowArea)
            {
                obstacles.Add(seen);
                return;
            }
            coversWindow |= seen.width * seen.height >= BackdropShare * windowArea;
        }
        else if (obj.GetComponent<UiText>() is { enabled: true, text.Length: > 0 } && visible)
        {
            obstacles.Add(seen);
        }
        if (obj.GetComponent<UiMask>() is { enabled: true })
        {
            clip = clip.Intersect(r.ScreenRect);
        }
        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Walk(kids[i].gameObject, clip, windowArea);
        }
    }

    /// <summary>The selected object's place on the screen: the box of its tile up to a house's height.</summary>
    private Rect? SelectedBox()
    {
        var selected = Board.selectedObject;
        var camera = EngineCamera.main;
        if (selected == null || !SceneObject.Alive(selected) || !selected.activeInHierarchy || camera == null)
        {
            return null;
        }
        var centre = selected.transform.position;
        float half = HV_GameBoard.TileSize / 2;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int corner = 0; corner < 8; corner++)
        {
            var world = centre + new Vector3((corner & 1) == 0 ? -half : half, (corner & 2) == 0 ? 0 : HV_GameBoard.TileSize, (corner & 4) == 0 ? -half : half);
            var at = camera.WorldToScreenPoint(world);
            if (at.Z <= camera.nearClipPlane)
            {
                return null;
            }
            minX = MathF.Min(minX, at.X);
            minY = MathF.Min(minY, at.Y);
            maxX = MathF.Max(maxX, at.X);
            maxY = MathF.Max(maxY, at.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
