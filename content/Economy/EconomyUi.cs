/*
 * Builds the economy's widgets as trees of UI rects under a parent the caller supplies, and holds
 * no state of its own beyond shared colours, titles and the card size. The builders work from the
 * outside in: first the holder rect, then its images and labels, and last a controller component
 * that receives references to those children. From then on the controller drives the widget, so
 * the texts and colours set here are only starting values. EconomyContent calls the public
 * builders for the menu, the results panel and the ride, while UpgradeCards assembles each card
 * through UpgradeCard and PipRow.
 */
using System.Numerics;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Content.Economy;

/// <summary>
/// The money on screen: coin counters, the four upgrade cards of the menu, the progress bar with its best-run
/// marker, and the "+N" toast of a picked-up coin.
/// </summary>
public static class EconomyUi
{
    /// <summary>
    /// Slightly see-through white, so a little of the menu shows through each card.
    /// </summary>
    private static readonly Color CardFace = new(1f, 1f, 1f, 0.93f);
    /// <summary>
    /// Serves twice: as the colour a pip is created with and as the locked colour given to its
    /// controller, so a fresh row already looks like level zero.
    /// </summary>
    private static readonly Color PipLocked = new(0.3f, 0.3f, 0.35f, 1f);
    private static readonly Color PipLit = new(1f, 0.8f, 0.2f, 1f);
    private static readonly Color BuyFace = new(0.2f, 0.72f, 0.35f);
    private static readonly Color BuyDisabled = new(0.62f, 0.64f, 0.68f, 1f);
    private static readonly Color Track = new(0.05f, 0.1f, 0.2f, 0.5f);

    /// <summary>Title of each upgrade, by kind.</summary>
    public static readonly string[] UpgradeTitles = { "LAUNCH", "GLIDE", "COINS", "ROCKET" };

    /// <summary>A pill with the coin and the balance in short form; it pops whenever the balance changes.</summary>
    public static CurrencyCounterUiController CoinCounter(string name, Transform parent, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        // Everything inside the pill is derived from this scaled size, so one scale factor resizes
        // the whole counter. At scale 1 the coin is 76.8 square (0.8 of 96) and the amount is
        // 194.4 wide (300 - 1.1 * 96), which leaves the coin its room on the left.
        var size = new Vector2(300f, 96f) * scale;
        var pill = UiObjects.CreateRect(name, parent, anchor, position, size);
        // The visible content sits in a stretched child, and that child is what gets animated. The
        // outer rect, which callers position and lay out, is thereby left out of the pop.
        var group = UiObjects.CreateStretched("Pop", pill.Transform);
        var back = group.GameObject.AddComponent(new Image { Sprite = EconomyArt.Card, Type = ImageType.Sliced, Color = UiKit.Shade, RaycastTarget = false });
        back.PixelsPerUnitMultiplier = 1f;
        var icon = UiObjects.CreateRect("Coin", group.Transform, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.55f, 0f), new Vector2(size.Y * 0.8f, size.Y * 0.8f));
        icon.GameObject.AddComponent(new Image { Sprite = EconomyArt.CoinSprite, RaycastTarget = false, PreserveAspect = true });
        var amount = UiKit.Text("Amount", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.45f, 0f), new Vector2(size.X - size.Y * 1.1f, size.Y), "0", 60f * scale, UiKit.Snow);
        return pill.GameObject.AddComponent(new CurrencyCounterUiController { CurrencyAccountName = "Coins", ObjToAnimate = group.GameObject, TxtAmount = amount });
    }

    /// <summary>
    /// The four upgrade cards under one holder: symbol, title, level, pips, multiplier (coins only) and a buy button
    /// with the price. The menu's layout places the holder and lays the cards in a row or two by two.
    /// </summary>
    public static List<RectTransform> UpgradeCards(RectTransform holder)
    {
        var cards = new List<RectTransform>();
        // The loop index is cast straight to the upgrade type, and the same number picks the title
        // and the tier icons. The enum's values, UpgradeTitles and EconomyArt.TierIcons must
        // therefore agree on the order 0 to 3.
        for (var kind = 0; kind < 4; kind++)
        {
            // All four cards start on top of each other at the holder's centre; they only spread
            // out once the menu's layout moves the returned rects, which come in kind order.
            var card = UpgradeCard(holder.Transform, (UpgradePanelController.UpgradeType)kind, new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
            cards.Add(card.GetComponent<RectTransform>()!);
        }
        return cards;
    }

    /// <summary>One upgrade card's size in canvas units.</summary>
    public static readonly Vector2 CardSize = new(222f, 330f);

    /// <summary>
    /// Rows are placed from the card's top edge with negative y going down, while the buy button is
    /// placed from the bottom edge. A change to the card's height therefore widens or narrows the
    /// gap between the two groups.
    /// </summary>
    private static UpgradePanelController UpgradeCard(Transform parent, UpgradePanelController.UpgradeType type, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var kind = (int)type;
        // The object's name comes from the enum member's name, so renaming a member renames the
        // card in the scene.
        var card = UiObjects.CreateRect(type + "Upgrade", parent, anchor, position, size);
        card.GameObject.AddComponent(new Image { Sprite = EconomyArt.Card, Type = ImageType.Sliced, Color = CardFace, RaycastTarget = false });
        var top = new Vector2(0.5f, 1f);
        // Needs at least one sprite per kind, since the first is shown at once; the controller
        // gets a list copy of them all.
        var tierSprites = EconomyArt.TierIcons(kind);
        var icon = UiObjects.CreateRect("Icon", card.Transform, top, new Vector2(0f, -62f), new Vector2(96f, 96f));
        var iconImage = icon.GameObject.AddComponent(new Image { Sprite = tierSprites[0], RaycastTarget = false, PreserveAspect = true });
        UiKit.Text("Title", card.Transform, top, new Vector2(0f, -130f), new Vector2(size.X, 40f), UpgradeTitles[kind], 34f, UiKit.Ink);
        UiKit.Text("LevelTag", card.Transform, top, new Vector2(-30f, -170f), new Vector2(60f, 36f), "LV", 26f, UiKit.Ink);
        var level = UiKit.Text("Level", card.Transform, top, new Vector2(20f, -170f), new Vector2(70f, 40f), "1", 34f, UiKit.Accent);
        var pips = PipRow(card.Transform, top, new Vector2(0f, -205f));
        var multiplier = UiKit.Text("Multiplier", card.Transform, top, new Vector2(70f, -62f), new Vector2(80f, 36f), "x1.0", 28f, UiKit.Accent);
        var gain = UiKit.Text("NextGain", card.Transform, top, new Vector2(0f, -228f), new Vector2(size.X - 12f, 28f), "", 23f, UiKit.Ink);

        // The button's face is the one image on the card that keeps its default raycast setting;
        // the card, icon and pips switch theirs off so that they do not take the pointer.
        var buyRect = UiObjects.CreateRect("BuyButton", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(size.X - 24f, 80f));
        // A white face coloured by the tint: green to buy, grey when out of reach.
        var face = buyRect.GameObject.AddComponent(new Image { Sprite = EconomyArt.Card, Type = ImageType.Sliced, Color = Color.White });
        // The hover and press tints are mixed from the buy green: 15% towards white lifts its
        // green channel from 0.72 to 0.762, and 20% towards black lowers it to 0.576.
        var buy = buyRect.GameObject.AddComponent(new Button
        {
            TargetGraphic = face,
            Colors = new ColorBlock(BuyFace, Color.Lerp(BuyFace, Color.White, 0.15f), Color.Lerp(BuyFace, Color.Black, 0.2f), BuyDisabled, 0.1f),
        });
        buyRect.GameObject.AddComponent(new UIButtonPressScaleController());
        var cost = UiKit.Text("Cost", buyRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 30f, 70f), "", 40f, UiKit.Snow);
        // Needed by the sprite tag in costFormat below, which draws the coin in front of the
        // price.
        cost.SpriteSheet = EconomyArt.CoinSheet;

        return card.GameObject.AddComponent(new UpgradePanelController
        {
            upgradeType = type,
            levelLabel = level,
            upgradeController = pips,
            upgradeButton = buy,
            costLabel = cost,
            costFormat = "<sprite index=0> {0}",
            multiplierLabel = multiplier,
            nextGainLabel = gain,
            iconImage = iconImage,
            tierSprites = new List<Sprite?>(tierSprites),
            // The coin upgrade sells 39 steps whatever its table holds; the shipped table has a value for each.
            fallbackMaxLevels = 40,
        });
    }

    /// <summary>
    /// Builds four pips centred on the row. The offsets (i - 1.5) * 36 give -54, -18, 18 and 54, so
    /// pips 24 wide stand 12 apart and span 132 of the row's 150. A different pip count needs a new
    /// centring offset, not just a new loop limit.
    /// </summary>
    private static UpgradeController PipRow(Transform parent, Vector2 anchor, Vector2 position)
    {
        var row = UiObjects.CreateRect("Pips", parent, anchor, position, new Vector2(150f, 26f));
        var images = new List<Image?>();
        for (var i = 0; i < 4; i++)
        {
            var pip = UiObjects.CreateRect("Pip" + i, row.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1.5f) * 36f, 0f), new Vector2(24f, 24f));
            images.Add(pip.GameObject.AddComponent(new Image { Sprite = EconomyArt.Dot, Color = PipLocked, RaycastTarget = false }));
        }
        return row.GameObject.AddComponent(new UpgradeController { lockedColor = PipLocked, unlockedColor = PipLit, upgradeImages = images });
    }

    /// <summary>The run's progress across the top of the screen: bar, best-run flag marker, percentage and distance.</summary>
    public static LevelProgressView ProgressBar(Transform parent, SledVelocityController? sled, Transform start, Transform end, BestRunFlagController? best)
    {
        var top = new Vector2(0.5f, 1f);
        var holder = UiObjects.CreateRect("Progress", parent, top, new Vector2(0f, -70f), new Vector2(640f, 90f));
        var barRect = UiObjects.CreateRect("Bar", holder.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(600f, 26f));
        // The card sprite is reused for a bar only 26 high; the larger pixels-per-unit multiplier
        // shrinks its sliced borders to fit.
        barRect.GameObject.AddComponent(new Image { Sprite = EconomyArt.Card, Type = ImageType.Sliced, Color = Track, RaycastTarget = false, PixelsPerUnitMultiplier = 3f });
        // Stretched over the bar but 6 smaller each way, which leaves a rim of the track visible
        // around the fill.
        var fillArea = UiObjects.CreateRect("Fill Area", barRect.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-6f, -6f));
        // Both horizontal anchors lie on the left edge with no extra width, so the fill starts
        // empty, matching the "0%" label.
        var fill = UiObjects.CreateRect("Fill", fillArea.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent(new Image { Sprite = EconomyArt.Card, Type = ImageType.Sliced, Color = UiKit.Accent, RaycastTarget = false, PixelsPerUnitMultiplier = 3.5f });
        // Display only and not interactable: the bar shows progress, and the player cannot drag
        // it.
        var slider = barRect.GameObject.AddComponent(new Slider { FillRect = fill, IsDisplayOnly = true, Interactable = false });

        // A child of the bar rather than of the fill, so its place does not depend on how full the
        // bar is. It is 20 taller than the bar, and its pennant is parented to it so both move
        // together.
        var marker = UiObjects.CreateRect("BestRunMarker", barRect.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(6f, 20f));
        marker.GameObject.AddComponent(new Image { Color = UiKit.Gold, RaycastTarget = false });
        var pennant = UiObjects.CreateRect("Flag", marker.Transform, new Vector2(0.5f, 1f), new Vector2(12f, 8f), new Vector2(24f, 16f));
        pennant.GameObject.AddComponent(new Image { Color = UiKit.Gold, RaycastTarget = false });

        var percent = UiKit.WorldText("Percent", holder.Transform, new Vector2(0f, 1f), new Vector2(80f, -24f), new Vector2(160f, 54f), "0%", 44f, UiKit.Snow, UiAlignment.MiddleLeft);
        var distance = UiKit.WorldText("Distance", holder.Transform, new Vector2(1f, 1f), new Vector2(-100f, -24f), new Vector2(200f, 54f), "0m", 44f, UiKit.Snow, UiAlignment.MiddleRight);
        // Progress follows the transform of the sled's rigid body when there is one, otherwise the
        // sled's own, and is null without a sled. The sled and the flag controller may both be
        // null here, whereas BuildGameplay calls this only once it has found both markers.
        return holder.GameObject.AddComponent(new LevelProgressView
        {
            sledController = sled,
            playerObject = sled != null ? (sled.rb != null ? sled.rb.Transform : sled.Transform) : null,
            startPoint = start,
            endPoint = end,
            bestRunController = best,
            progressBar = slider,
            bestRunIndicator = marker,
            progressText = percent,
            distanceText = distance,
        });
    }

    /// <summary>The "+N" toast with the coin, near the top of the screen.</summary>
    public static CoinPickupToastController PickupToast(Transform parent)
    {
        var holder = UiObjects.CreateRect("CoinToast", parent, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(300f, 80f));
        // Starts with no text, so nothing is written on screen before the first pickup.
        var label = UiKit.WorldText("Text", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 80f), "", 56f, UiKit.Gold);
        // Lets the toast's text draw the coin through a sprite tag, as the card's price does.
        label.SpriteSheet = EconomyArt.CoinSheet;
        return holder.GameObject.AddComponent(new CoinPickupToastController { toastLabel = label });
    }
}
