using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>Marks a rocket model and names which of its particle effects are the exhaust.</summary>
public sealed class RocketVisualBinding : Component
{
    /// <summary>The exhaust effects; when empty, every effect below this component is exhaust.</summary>
    public List<ParticleSystem> exhaustParticles = new();

    private readonly List<ParticleSystem> scratch = new();

    /// <summary>Adds this model's exhaust effects to <paramref name="list"/>, each once, skipping missing ones.</summary>
    public void AppendExhaustParticles(List<ParticleSystem>? list)
    {
        if (list == null) return;
        if (exhaustParticles.Count > 0)
        {
            foreach (var effect in exhaustParticles) AddOnce(list, effect);
            return;
        }
        GameObject.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var effect in scratch) AddOnce(list, effect);
        scratch.Clear();
    }

    internal static void AddOnce(List<ParticleSystem> list, ParticleSystem? effect)
    {
        if (effect != null && !list.Contains(effect)) list.Add(effect);
    }
}
