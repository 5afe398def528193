/*
 * Builds the title screen's blocks and hands them to a MenuLayout, which places and scales them
 * around the hero. Build therefore gives the title and play button sizes but zero positions, and
 * AddHero lists the renderers the blocks keep clear of. The state's sled, slingshot, camera and
 * menu pose are read once here, so they have to be set before Build is called.
 */
using System.Numerics;
using Floe;
using Floe.Rendering;
using Floe.UI;
using Slopewhirl.Content.Economy;

namespace Slopewhirl.Content;

/// <summary>The title screen: the game's name, the coin balance, the four upgrade cards and the play button.</summary>
public static class MainMenuScreen
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static CanvasGroup Build(Transform parent, GameSceneState state)
    {
        var screen = UiKit.Screen("MainMenu", parent);
        var menu = screen.Transform;
        // The height of 236 holds the title (0 to 160 below the top) and the tagline (163 to 233);
        // MenuLayout takes this size as the block's natural one when it first lays out.
        var title = UiObjects.CreateRect("TitleBlock", menu, Centre, Vector2.Zero, new Vector2(900f, 236f));
        var top = new Vector2(0.5f, 1f);
        UiKit.Text("TitleShadow", title.Transform, top, new Vector2(6f, -88f), new Vector2(900f, 160f), "SLOPEWHIRL", 124f, UiKit.TitleShadow);
        UiKit.Text("Title", title.Transform, top, new Vector2(0f, -80f), new Vector2(900f, 160f), "SLOPEWHIRL", 124f, UiKit.Snow);
        UiKit.RoundedPanel("TaglineBack", title.Transform, top, new Vector2(0f, -198f), new Vector2(540f, 70f), UiKit.Glass, 35f);
        UiKit.Text("Tagline", title.Transform, top, new Vector2(0f, -198f), new Vector2(520f, 64f), "PULL. LET GO. RIDE!", 40f, UiKit.Ink);

        var play = UiKit.Button("StartButton", menu, Centre, Vector2.Zero, new Vector2(520f, 150f), "PLAY", UiKit.Accent, UiKit.Snow, 84f);
        play.OnClick.AddListener(state.StartGameplay);
        var playBlock = play.GetComponent<RectTransform>()!;
        var (counter, cards, cardItems) = EconomyContent.BuildMenu(menu);

        var layout = screen.GameObject.AddComponent(new MenuLayout
        {
            title = title, counter = counter, cards = cards, play = playBlock, cardItems = cardItems, cardSize = EconomyUi.CardSize,
            cameraPose = state.menuCameraPose, camera = state.MainCamera,
        });
        AddHero(layout, state);
        return screen;
    }

    private static void AddHero(MenuLayout layout, GameSceneState state)
    {
        // With neither a sled nor poles the list stays empty, and MenuLayout treats the hero as a
        // point at the screen's centre.
        if (state.sledVelocityController != null)
            layout.hero.AddRange(state.sledVelocityController.GameObject.GetComponentsInChildren<MeshRenderer>());
        if (state.slingshotController?.poleRenderers is { } poles)
            foreach (var pole in poles)
                if (pole != null) layout.hero.Add(pole);
    }
}
