namespace Floe.Desktop.Rendering;

internal static partial class ShaderSources
{
    // The sky's colour at this pixel depends only on the pixel's height against the horizon's line on the screen, so
    // a wholly fogged surface comes out exactly as the sky drawn behind it, and what lies past the fog's end may be
    // left out without changing a pixel.
    private const string SkyColorFunction = """
        uniform vec3 skyHorizon;
        uniform vec3 skyZenith;
        uniform float skyHorizonY;
        uniform float skyFade;

        vec3 skyColor()
        {
            float t = clamp((gl_FragCoord.y - skyHorizonY) / max(skyFade, 1.0), 0.0, 1.0);
            return mix(skyHorizon, skyZenith, t * (2.0 - t));
        }
        """;

    // Distance haze in the sky's colour; off while fogEnd is 0.
    private const string AtmosphereFunctions = SkyColorFunction + """
        uniform vec3 cameraPosition;
        uniform float fogStart;
        uniform float fogEnd;

        vec3 applyFog(vec3 color)
        {
            if (fogEnd <= 0.0) return color;
            return mix(color, skyColor(), smoothstep(fogStart, fogEnd, distance(fragWorld, cameraPosition)));
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        out vec4 finalColor;
        """ + SkyColorFunction + """
        void main() { finalColor = vec4(skyColor(), 1.0); }
        """;
}
