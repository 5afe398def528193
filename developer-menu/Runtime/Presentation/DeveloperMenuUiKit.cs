using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>The menu's plain building blocks: flat rectangles, text and flat buttons, in canvas units.</summary>
public static class DeveloperMenuUiKit
{
    public const float RowHeight = 76f;
    public const float FontSize = 32f;

    /// <summary>A rectangle spanning the horizontal fraction [<paramref name="fromX"/>, <paramref name="toX"/>] of its parent's full height.</summary>
    public static RectTransform Span(string name, Transform parent, float fromX, float toX, float inset = 4f) =>
        UiObjects.CreateRect(name, parent, new Vector2(fromX, 0f), new Vector2(toX, 1f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    public static Label Text(string name, Transform parent, float fromX, float toX, string text, Color color, UiAlignment alignment = UiAlignment.MiddleLeft, float fontSize = FontSize)
    {
        var rect = Span(name, parent, fromX, toX, 8f);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color, Alignment = alignment, WordWrap = false, Overflow = TextOverflow.Clip });
    }

    public static Image Panel(string name, Transform parent, float fromX, float toX, Color color, bool catchesPointer = false)
    {
        var rect = Span(name, parent, fromX, toX, 2f);
        return rect.GameObject.AddComponent(new Image { Color = color, RaycastTarget = catchesPointer });
    }

    /// <summary>A flat button with a centred label, lighter under the pointer and darker while pressed.</summary>
    public static Button Button(string name, Transform parent, float fromX, float toX, string text, Color face, Color textColor)
    {
        var image = Panel(name, parent, fromX, toX, face, catchesPointer: true);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image, Colors = StateTints });
        Text("Label", image.Transform, 0f, 1f, text, textColor, UiAlignment.MiddleCenter);
        return button;
    }

    // The face colour lives on the graphic; the control's own transition multiplies these tints into it, so it can
    // never put back a plain white face over the colour.
    private static readonly ColorBlock StateTints = new(Color.White, new Color(1.2f, 1.2f, 1.2f), new Color(0.75f, 0.75f, 0.75f), new Color(0.55f, 0.55f, 0.55f), 0.05f);

    /// <summary>Recolours a control's face at once.</summary>
    public static void Tint(Selectable control, Color face)
    {
        if (control.TargetGraphic != null) control.TargetGraphic.Color = face;
    }

    public static Label LabelOf(Button button) => button.GetComponentInChildren<Label>()!;
}
