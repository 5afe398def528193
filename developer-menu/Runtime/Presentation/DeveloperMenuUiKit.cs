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
        var image = Panel(name, parent, fromX, toX, Color.White, catchesPointer: true);
        var button = image.GameObject.AddComponent(new Button { TargetGraphic = image });
        Tint(button, face);
        Text("Label", image.Transform, 0f, 1f, text, textColor, UiAlignment.MiddleCenter);
        return button;
    }

    /// <summary>Recolours a control at once; the tint otherwise only follows its next state change.</summary>
    public static void Tint(Selectable control, Color face)
    {
        control.Colors = new ColorBlock(face, Color.Lerp(face, Color.White, 0.15f), Color.Lerp(face, Color.Black, 0.25f), Color.Lerp(face, Color.Black, 0.5f), 0.05f);
        if (control.TargetGraphic != null) control.TargetGraphic.TintColor = control.Interactable ? face : control.Colors.Disabled;
    }

    public static Label LabelOf(Button button) => button.GetComponentInChildren<Label>()!;
}
