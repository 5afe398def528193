using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Prelt.Common;

/// <summary>
/// A hand drawn over the world that shows a drag gesture between two world points, again and again: it fades in at
/// the start point, swaps to its dragging picture, slides to the end point, pauses and starts over.
/// </summary>
public sealed class TutorialHand : Component
{
    /// <summary>The hand's rectangle; its parent must be a UI rectangle too. Defaults to the hand's own.</summary>
    public RectTransform? handRect;
    /// <summary>The hand picture; defaults to the image on the hand.</summary>
    public Image? handImage;
    /// <summary>The canvas the hand is drawn on; defaults to the one above the hand.</summary>
    public Canvas? targetCanvas;
    /// <summary>Camera used to project world positions to screen.</summary>
    public Camera? worldCamera;

    /// <summary>Picture shown at the start of each loop.</summary>
    public Sprite? startSprite;
    /// <summary>Picture shown from the sprite swap on, during the drag.</summary>
    public Sprite? dragSprite;

    public float holdOnStartDuration = 1f;
    public float spriteSwapDelay = 0.5f;
    public float appearDuration = 0.2f;
    public float dragDuration = 0.45f;
    public float repeatDelay = 0.2f;
    public Ease appearEase = Ease.OutCubic;
    public Ease dragEase = Ease.InOutSine;

    private Sequence? dragSequence;
    private Vector2 startAnchoredPosition;
    private Vector2 endAnchoredPosition;
    private float visibleAlpha = 1f;

    /// <summary>The loop is running.</summary>
    public bool IsShowing => dragSequence is { IsActive: true };

    /// <summary>Where, in its parent rectangle, the hand starts and ends its drag.</summary>
    public Vector2 StartAnchoredPosition => startAnchoredPosition;
    public Vector2 EndAnchoredPosition => endAnchoredPosition;

    protected override void OnCreate()
    {
        if (!ResolveReferences()) return;
        visibleAlpha = handImage!.Alpha;
        handImage.Alpha = 0f;
    }

    protected override void OnDisable() => DragEnd();

    protected override void OnDestroy() => dragSequence?.Kill();

    /// <summary>Shows the looping drag hint between two world points; nothing happens when they cannot be placed on the canvas.</summary>
    public void DragStart(Vector3 startWorldPosition, Vector3 endWorldPosition)
    {
        if (!ResolveReferences()) return;
        if (!TryToAnchored(startWorldPosition, out var start) || !TryToAnchored(endWorldPosition, out var end)) return;
        startAnchoredPosition = start;
        endAnchoredPosition = end;
        PlayLoop();
    }

    /// <summary>Stops the hint and hides the hand.</summary>
    public void DragEnd()
    {
        dragSequence?.Kill();
        dragSequence = null;
        if (handImage.Exists()) handImage.Alpha = 0f;
    }

    private void PlayLoop()
    {
        dragSequence?.Kill();
        var rect = handRect!;
        var image = handImage!;
        var hold = MathF.Max(holdOnStartDuration, 0f);
        var appear = Math.Clamp(appearDuration, 0f, hold);
        var swap = Math.Clamp(spriteSwapDelay, 0f, hold);
        var sequence = Engine.Tweens.Sequence().SetTarget(this).SetLoops(-1, LoopType.Restart);
        sequence.InsertCallback(0f, () =>
        {
            rect.AnchoredPosition = startAnchoredPosition;
            image.Alpha = appear > 0f ? 0f : visibleAlpha;
            if (startSprite != null) image.Sprite = startSprite;
        });
        if (appear > 0f) sequence.Insert(0f, image.TweenAlpha(visibleAlpha, appear).SetEase(appearEase));
        sequence.InsertCallback(swap, () =>
        {
            if (dragSprite != null) image.Sprite = dragSprite;
        });
        sequence.Insert(hold, rect.TweenAnchoredPosition(endAnchoredPosition, MathF.Max(dragDuration, 0f)).SetEase(dragEase));
        sequence.AppendInterval(MathF.Max(repeatDelay, 0f));
        dragSequence = sequence;
    }

    private bool ResolveReferences()
    {
        if (!handRect.Exists()) handRect = GetComponent<RectTransform>();
        if (!handImage.Exists() && handRect.Exists()) handImage = handRect.GetComponent<Image>();
        if (!targetCanvas.Exists() && handRect.Exists()) targetCanvas = handRect.GetComponentInParent<Canvas>();
        if (handRect.Exists() && handImage.Exists() && targetCanvas.Exists()) return true;
        Log.Warning("TutorialHand is missing required references.", this);
        return false;
    }

    // The world point on the hand's parent rectangle, in the coordinates its anchored position uses.
    private bool TryToAnchored(Vector3 world, out Vector2 anchored)
    {
        anchored = default;
        if (handRect!.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent)
        {
            Log.Warning("TutorialHand needs a UI rectangle as its parent to place the hand.", this);
            return false;
        }
        var camera = worldCamera.Exists() ? worldCamera : Engine.MainCamera;
        if (camera == null)
        {
            Log.Warning("TutorialHand needs a world camera to project world positions.", this);
            return false;
        }
        var p = camera.WorldToScreenPoint(world);
        var screen = new Vector2(p.X, p.Y);
        if (targetCanvas!.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
            return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out anchored);
        var canvasCamera = targetCanvas.WorldCamera.Exists() ? targetCanvas.WorldCamera : Engine.MainCamera;
        if (canvasCamera == null)
        {
            Log.Warning("TutorialHand needs a canvas camera for non-overlay canvases.", this);
            return false;
        }
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, canvasCamera, out anchored);
    }
}
