using System.Numerics;
using Floe;

/// <summary>
/// A coin icon that pops in, optionally lifts, flies to a counter while shrinking, reports its arrival and goes.
/// </summary>
public sealed class CurrencyCollectUiController : Component
{
    /// <summary>Lift the icon before it flies.</summary>
    public bool AnimateHeight = true;

    /// <summary>Plays the flight from <paramref name="startPos"/> to <paramref name="destination"/> (world points; the icon keeps its depth), then calls <paramref name="onCollected"/>.</summary>
    public void Init(Vector3 startPos, Vector3 destination, Action? onCollected)
    {
        var node = Transform;
        var z = node.Position.Z;
        var tweens = Engine.GetSystem<TweenSystem>();
        node.KillTweens();
        node.LocalScale = Vector3.Zero;
        node.Position = new Vector3(startPos.X, startPos.Y, z);

        var sequence = tweens.Sequence().SetTarget(node);
        sequence.Append(node.TweenScale(1f, 0.3f).SetEase(Ease.OutBack));
        if (AnimateHeight) sequence.Join(node.TweenPosition(new Vector3(startPos.X, startPos.Y + 1.5f, z), 0.3f).SetEase(Ease.OutBack));
        sequence.Append(node.TweenPosition(new Vector3(destination.X, destination.Y, z), 0.3f).SetEase(Ease.InCubic));
        sequence.Join(node.TweenScale(0.5f, 0.3f).SetEase(Ease.InCubic));
        sequence.OnComplete(() =>
        {
            onCollected?.Invoke();
            Destroy(GameObject);
        });
    }
}
