using System.Numerics;
using Code.Gameplay;
using Floe;

namespace Slopewhirl.Content;

/// <summary>The rocket button of the ride screen, in the thumb's reach opposite the speedometer; the rocket shows and hides it.</summary>
public static class RocketHud
{
    public static void Build(Transform screen, RocketController rocket)
    {
        var button = UiKit.Button("RocketButton", screen, new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(230f, 150f), "BOOST", UiKit.Accent, UiKit.Snow, 56f);
        button.GameObject.SetActive(false);
        rocket.rocketButton = button;
    }
}
