/*
 * Keeps a label over its source by projecting a world point to the screen each Update and placing
 * the label there. The source comes from the HV_UIFollowParent two levels up; until one is found,
 * Update only searches. The text shows only while the camera is active.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Game.Screens;

/// <summary>A label that stays over a world object on screen, at a fixed height above the ground.</summary>
public class HV_UIFollow : Component
{
    public SceneObject? source;
    public EngineCamera? camera;
    public Vector3 position;
    public UiRect? rectTransform;
    public UiRect? canvasRectTransform;
    public Vector3 screenPosition;
    public float offsetPosY;
    public float offsetPosX;
    public float offsetPosZ;

    protected override void Start()
    {
        camera = EngineCamera.main;
        rectTransform = UiRect.Of(gameObject);
        canvasRectTransform = rectTransform.ParentRect;
    }

    protected override void Update()
    {
        if (source == null)
        {
            source = transform.parent?.parent?.gameObject.GetComponent<HV_UIFollowParent>()?.source;
            return;
        }
        position = source.transform.position;
        bool seen = camera != null && camera.isActiveAndEnabled;
        if (seen && rectTransform != null && canvasRectTransform != null)
        {
            // offsetPosY replaces the source's height instead of adding to it: a source at (3, 7,
            // 5) with offsets (0, 2, 1) gives (3, 2, 6).
            var screen = camera!.WorldToScreenPoint(new Vector3(position.X + offsetPosX, offsetPosY, position.Z + offsetPosZ));
            var local = canvasRectTransform.ScreenToLocal(new Vector2(screen.X, screen.Y));
            // Half the size is taken off to centre the label on the point.
            rectTransform.Place(Vector2.Zero, rectTransform.sizeDelta, local - rectTransform.sizeDelta / 2);
        }
        if (gameObject.GetComponent<UiText>() is { } text)
        {
            text.enabled = seen;
        }
    }
}
