/*
 * Gives the loaded buttons a shared click by adding PlayClick to each one's OnClick. OnCreate
 * settles which audio source to use, the first OnUpdate runs BindButtons, and trackedButtons
 * records what was bound so that OnDisable can take the same listeners off again.
 */
using Floe;
using Floe.Audio;
using Floe.UI;

namespace Code.Gameplay;

/// <summary>
/// One click sound for every button of the loaded scenes, bound once on the first frame: a button made later
/// stays silent, as does any listed in <see cref="excludedButtons"/>.
/// </summary>
public sealed class UIButtonClickSfxController : Component
{
    public AudioSource? audioSource;
    public AudioClip? clickClip;
    public float clickVolume = 1f;
    public List<Button> excludedButtons = new();

    private readonly List<Button> trackedButtons = new();
    private bool hasBound;

    /// <summary>Buttons that click.</summary>
    public IReadOnlyList<Button> TrackedButtons => trackedButtons;

    protected override void OnCreate()
    {
        // An assigned source wins, then one already on this object; a new one is added only when
        // both are missing.
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent(new AudioSource());
        audioSource.PlayOnEnable = false;
        audioSource.Loop = false;
        audioSource.SpatialBlend = 0f;
        audioSource.DopplerLevel = 0f;
    }

    protected override void OnUpdate()
    {
        if (hasBound) return;
        hasBound = true;
        BindButtons();
    }

    protected override void OnDisable()
    {
        // Destroyed buttons are skipped, as only living ones still need the listener removed.
        for (var i = trackedButtons.Count - 1; i >= 0; i--)
            if (trackedButtons[i].IsAlive) trackedButtons[i].OnClick.RemoveListener(PlayClick);
        trackedButtons.Clear();
    }

    private void BindButtons()
    {
        trackedButtons.RemoveAll(button => !button.IsAlive);
        var found = new List<Button>();
        // Inactive objects are included so that buttons on screens still hidden at this moment
        // click once shown.
        foreach (var root in Engine.Roots) root.GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var button in found)
        {
            // The tracked check keeps a button from getting the listener twice, which would play
            // two clicks per press.
            if (button.GameObject.Engine == null || trackedButtons.Contains(button) || excludedButtons.Contains(button)) continue;
            button.OnClick.AddListener(PlayClick);
            trackedButtons.Add(button);
        }
    }

    private void PlayClick()
    {
        if (audioSource != null && clickClip != null) audioSource.PlayOneShot(clickClip, clickVolume);
    }
}
