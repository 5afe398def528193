using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>
/// The pause overlay over everything else: a shade that catches every press, and a card with the title, the music
/// and effects sliders, resume and the way to the menu.
/// </summary>
public static class PauseScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 CardSize = new(760f, 720f);
    private static readonly Vector2 ButtonSize = new(280f, 104f);
    private static readonly Color MenuFace = new(0.3f, 0.5f, 0.78f);

    /// <summary>Builds the overlay under <paramref name="parent"/> (last, so it draws on top) and the controller that shows it.</summary>
    public static PauseController Build(Transform parent, GameSceneState state, AudioVolumeSettings volumes)
    {
        var holder = UiObjects.CreateStretched("Pause", parent);
        var overlay = UiObjects.CreateStretched("PauseOverlay", holder.Transform);
        // The shade blocks the slingshot, the joystick and the buttons beneath while the game stands still.
        overlay.GameObject.AddComponent(new Image { Color = UiKit.Shade, RaycastTarget = true });
        var card = UiKit.Card("PauseCard", overlay.Transform, Centre, Vector2.Zero, CardSize).Transform;
        UiKit.Text("Title", card, Centre, new Vector2(0f, 270f), new Vector2(680f, 110f), "PAUSED", 92f, UiKit.Ink);
        var music = VolumeRow(card, "Music", 120f, "MUSIC");
        var effects = VolumeRow(card, "Effects", -20f, "EFFECTS");
        var resume = UiKit.Button("ResumeButton", card, new Vector2(0.5f, 0f), new Vector2(170f, 110f), ButtonSize, "RESUME", UiKit.Accent, UiKit.Snow, 56f);
        var menu = UiKit.Button("MenuButton", card, new Vector2(0.5f, 0f), new Vector2(-170f, 110f), ButtonSize, "MENU", MenuFace, UiKit.Snow, 56f);
        return holder.GameObject.AddComponent(new PauseController
        {
            overlay = overlay.GameObject, resumeButton = resume, menuButton = menu, musicSlider = music, effectsSlider = effects,
            volumeSettings = volumes, gameSceneState = state,
        });
    }

    // A volume's name above its slider, both across the card.
    private static Slider VolumeRow(Transform card, string name, float y, string title)
    {
        UiKit.Text(name + "Title", card, Centre, new Vector2(0f, y + 22f), new Vector2(600f, 50f), title, 40f, UiKit.Muted, UiAlignment.MiddleLeft);
        return UiKit.Slider(name + "Slider", card, Centre, new Vector2(0f, y - 40f), new Vector2(600f, 34f));
    }
}
