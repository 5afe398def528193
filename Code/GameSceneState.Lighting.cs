using Floe;
using Floe.Rendering;

// The level's look at start: hidden wall renderers, flat ambient light and the sun's shadow strength.
public sealed partial class GameSceneState
{
    /// <summary>The level's sun; the scene's configured sun or its first directional light when unset.</summary>
    public Light? mainSun;

    private const string WallsObjectName = "WALLS";

    // Only the drawing goes: the walls keep their colliders.
    private void HideWallRenderers()
    {
        if (!disableWallsRenderersAtStart || LevelRoot == null) return;
        var walls = LevelRoot.FindChild(WallsObjectName);
        if (walls == null) return;
        foreach (var wall in walls.Children)
        {
            var renderer = wall.GameObject.GetComponent<MeshRenderer>();
            if (renderer != null && renderer.Enabled) renderer.Enabled = false;
        }
    }

    private void ApplyLighting()
    {
        var rendering = GameObject.Engine?.GetSystem<RenderSystem>();
        if (rendering == null) return;
        rendering.Settings.AmbientMode = AmbientMode.Flat;
        rendering.Settings.AmbientLight = ambientColor;
        var sun = mainSun.Exists() ? mainSun : rendering.Settings.Sun.Exists() ? rendering.Settings.Sun : FirstDirectionalLight();
        if (sun != null) sun.ShadowStrength = shadowStrength;
    }

    private Light? FirstDirectionalLight()
    {
        foreach (var light in Engine.FindAll<Light>())
            if (light.Type == LightType.Directional) return light;
        return null;
    }
}
