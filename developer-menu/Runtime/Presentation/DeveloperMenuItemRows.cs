using System.Numerics;
using Floe;
using Floe.UI;

namespace Vorlix.DeveloperMenu.Presentation;

/// <summary>Splits a widget of several rows into equal horizontal bands, top first.</summary>
public static class DeveloperMenuItemRows
{
    public static Transform Row(Transform widget, int row, int rows, string name) =>
        UiObjects.CreateRect(name, widget, new Vector2(0f, 1f - (row + 1f) / rows), new Vector2(1f, 1f - (float)row / rows), Vector2.Zero, Vector2.Zero).Transform;
}
