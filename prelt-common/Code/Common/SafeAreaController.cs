using System.Numerics;
using Floe;
using Floe.UI;

namespace Prelt.Common;

/// <summary>Fits its UI rectangle into the screen's safe area once, when it is created.</summary>
public sealed class SafeAreaController : Component
{
    /// <summary>The rectangle adjusted; its own when unset.</summary>
    public RectTransform? Panel;

    /// <summary>The safe area applied last.</summary>
    public Rect PreviousSafeArea { get; private set; }

    public bool ConstraintX = true;
    public bool ConstraintY = true;

    protected override void OnCreate()
    {
        Panel ??= GetComponent<RectTransform>();
        var screen = Engine.Screen;
        var area = screen.SafeArea;
        if (area == PreviousSafeArea || Panel == null) return;
        var (x, width) = ConstraintX ? (area.X, area.Width) : (0f, (float)screen.Width);
        var (y, height) = ConstraintY ? (area.Y, area.Height) : (0f, (float)screen.Height);
        Panel.AnchorMin = new Vector2(x / screen.Width, y / screen.Height);
        Panel.AnchorMax = new Vector2((x + width) / screen.Width, (y + height) / screen.Height);
        PreviousSafeArea = area;
    }
}
