using Floe;

namespace Code.Common;

/// <summary>The device's vibration for game feedback: one short pulse at a given strength.</summary>
public static class Vibration
{
    private static readonly EngineValue<IVibrator> deviceOfEngine = new();

    /// <summary>The running game's vibrator that pulses go to; none means pulses do nothing.</summary>
    public static IVibrator? Device
    {
        get => deviceOfEngine.Current;
        set => deviceOfEngine.Current = value;
    }

    /// <summary>True on every platform the game ships on; pulses are simply dropped where there is no hardware.</summary>
    public static bool IsSupported => true;

    /// <summary>Takes the platform's vibrator from the engine's services when none is set yet.</summary>
    public static void BindIfUnset(Engine engine)
    {
        if (deviceOfEngine.Get(engine) == null) deviceOfEngine.Set(engine, engine.Services.Get<IVibrator>());
    }

    /// <summary>One pulse of <paramref name="milliseconds"/> at amplitude round(clamp01(intensity) × 255), limited to 1..255.</summary>
    public static void Vibrate(long milliseconds, float intensity)
    {
        var device = Device;
        if (device == null || !device.HasVibrator || !device.SupportsOneShot || !(intensity > 0f)) return;
        var amplitude = (int)MathF.Round(Math.Clamp(intensity, 0f, 1f) * 255f, MidpointRounding.ToEven);
        device.OneShot(milliseconds, Math.Clamp(amplitude, 1, 255));
    }
}
