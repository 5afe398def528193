using Floe.TestSupport;
using Raylib_cs;

namespace Floe.Desktop.Tests;

/// <summary>
/// Runs code with a live GL context in this process: a small hidden window on its own thread (GL calls must stay
/// on the thread that made the context), on a private X server started for the session.
/// </summary>
internal static class GlSession
{
    /// <summary>Test classes that open windows in this process share this collection, so they never overlap.</summary>
    public const string Collection = "Window";

    private static readonly Lock gate = new();

    public static void Run(Action body)
    {
        // One window at a time: raylib keeps a single global window.
        lock (gate)
        {
            using var server = PrivateXServer.Start(640, 480);
            using var display = server.UseInThisProcess();
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, "gl test");
                // Without a context every GL call would take the whole test process down; fail this test instead.
                if (!Raylib.IsWindowReady())
                {
                    failure = new InvalidOperationException($"No GL window could be opened on the private display {server.Display}.");
                    return;
                }
                try { body(); }
                catch (Exception ex) { failure = ex; }
                finally { Raylib.CloseWindow(); }
            });
            thread.Start();
            Assert.True(thread.Join(TimeSpan.FromMinutes(10)), "the GL session did not finish");
            if (failure != null) throw new Xunit.Sdk.XunitException($"In the GL session: {failure}");
        }
    }
}
