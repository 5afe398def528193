using System.Numerics;
using Floe;

/// <summary>Switches an object on with a little pop from a third of its size, or off at once.</summary>
public sealed class SimpleOnOffObject : Component
{
    public GameObject? ObjectToToggle;

    public void SetOnOff(bool on)
    {
        if (!ObjectToToggle.Exists()) return;
        if (on && !ObjectToToggle.ActiveSelf)
        {
            var t = ObjectToToggle.Transform;
            t.TweenScale(t.LocalScale, 0.3f).From(new Vector3(0.3f) * t.LocalScale).SetEase(Ease.OutBack);
        }
        ObjectToToggle.SetActive(on);
    }
}
