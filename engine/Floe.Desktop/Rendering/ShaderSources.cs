/*
 * Holds the GLSL text that ProgramCache compiles, put together from constants: a header, shared
 * functions and a main body. For picks the vertex and fragment pair of a shader kind, while
 * ProgramCache takes the shadow and sky pairs by name. World kinds build on WorldVertex and
 * FragmentHeader, screen kinds on ScreenVertex and ScreenHeader. The order of joining matters,
 * since GLSL wants a name declared before its use: LightingFunctions reads fragWorld and
 * cameraPosition, which FragmentHeader brings in. A fragment source must open with its #version
 * line, because ProgramCache inserts ALPHA_TEST and FAR_SHADING right after the first line.
 */
using Floe.Rendering;

namespace Floe.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the built-in shader kinds.</summary>
internal static partial class ShaderSources
{
    // Where the terrain's normal maps have faded out completely.
    private const string NormalMapsGoneText = "90.0";
    /// <summary>
    /// Parsed from the same text that TerrainFragment pastes in as the end of its normal map fade,
    /// so the distance used here and the one in the shader cannot drift apart. The invariant
    /// culture matters: where the point is a group separator, "90.0" would read as 900. The fade
    /// runs from 60, so the maps are at half strength at 75. FarShadingFrom then gives 91 for a
    /// shadow distance of 50, and 151 for one of 150.
    /// </summary>
    private static readonly float NormalMapsGone = float.Parse(NormalMapsGoneText, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Beyond this distance from the camera, and beyond the shadow distance, a surface takes neither a shadow nor a
    /// normal map (the programs fade both out before), so the FAR_SHADING variant that leaves them out draws the
    /// same pixels; the metre of slack covers rounding at a box's edge.
    /// </summary>
    public static float FarShadingFrom(float shadowDistance) => MathF.Max(shadowDistance, NormalMapsGone) + 1f;

    /// <summary>
    /// _MainTex_ST holds the scale in xy and the offset in zw: with (2, 2, 0.5, 0), the coordinate
    /// (0.25, 0.5) becomes (1, 1). A uniform that was not set reads as zero, which would squeeze
    /// the whole texture into one point, so a scale of zero on both axes is replaced by no tiling
    /// at all, and its offset is dropped too. fragUvRaw keeps the mesh's own coordinates for
    /// programs that place their pattern themselves. fragLight goes out undivided; sunVisibility
    /// divides it by w for each pixel.
    /// </summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform mat4 lightViewProj;
        uniform vec4 _MainTex_ST;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec2 fragUvRaw;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            vec4 st = _MainTex_ST;
            if (st.x == 0.0 && st.y == 0.0) st = vec4(1.0, 1.0, 0.0, 0.0);
            fragUv = vertexTexCoord * st.xy + st.zw;
            fragUvRaw = vertexTexCoord;
            fragColor = vertexColor;
            fragLight = lightViewProj * world;
            gl_Position = matViewProj * world;
        }
        """;

    // Sun, flat ambient, soft shadow-map lookups and the mud mask, shared by every lit program.
    private const string LightingFunctions = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform float shadowSoft;
        uniform float shadowsOn;
        uniform float receiveShadows;
        uniform float shadowDistance;
        uniform vec2 shadowTexel;
        uniform sampler2D shadowMap;
        uniform sampler2D _GlobalMudMask;
        uniform vec4 _GlobalMudParams;
        uniform vec4 _MudColor;
        uniform float _MudStrength;

        float shadowTap(vec3 p, vec2 offset, float bias)
        {
            return p.z - bias > texture(shadowMap, p.xy + offset * shadowTexel).r ? 0.0 : 1.0;
        }

        float sunVisibility(vec3 normal)
        {
        #ifdef FAR_SHADING
            return 1.0;
        #endif
            if (shadowsOn < 0.5 || receiveShadows < 0.5) return 1.0;
            // Past the shadow distance the fade below leaves no shadow, so the map need not be read.
            float away = distance(fragWorld, cameraPosition);
            if (away >= shadowDistance) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(normal, -sunDirection)), 0.0012);
            float lit = 0.0;
            if (shadowSoft > 0.5)
            {
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += shadowTap(p, vec2(x, y) * 1.25, bias);
                lit /= 9.0;
            }
            else lit = shadowTap(p, vec2(0.0), bias);
            float fade = clamp((away - shadowDistance * 0.85) / max(shadowDistance * 0.15, 0.001), 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, shadowStrength), 1.0 - fade);
        }

        vec3 applyMud(vec3 albedo)
        {
            // Materials that take no mud, and scenes without a mask, skip the lookup.
            if (_MudStrength <= 0.0 || _GlobalMudParams.z <= 0.0) return albedo;
            vec2 uv = (fragWorld.xz - _GlobalMudParams.xy) * _GlobalMudParams.w + 0.5;
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) return albedo;
            float mud = texture(_GlobalMudMask, uv).r * _MudStrength;
            return mix(albedo, _MudColor.rgb, clamp(mud, 0.0, 1.0));
        }

        vec3 shadeNormal(vec3 albedo, vec3 normal)
        {
            vec3 n = gl_FrontFacing ? normal : -normal;
            float ndl = max(dot(n, -sunDirection), 0.0);
            return albedo * (ambientColor + sunColor * ndl * sunVisibility(n));
        }

        vec3 shade(vec3 albedo)
        {
            return shadeNormal(albedo, normalize(fragNormal));
        }
        """;

    /// <summary>
    /// The inputs must match WorldVertex's outputs in name and type, or the pair will not link.
    /// AtmosphereFunctions comes last because applyFog reads fragWorld. Pieces are joined without a
    /// line break, as a raw string leaves out its last one, so a piece must not end in a line
    /// comment or a directive, nor the next one begin with a directive. The lit, hole and unlit
    /// bodies multiply _Color by _BaseColor, so a material that sets just one relies on the other
    /// being white.
    /// </summary>
    private const string FragmentHeader = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec2 fragUvRaw;
        in vec4 fragColor;
        in vec4 fragLight;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform vec4 _BaseColor;
        uniform vec4 _EmissionColor;
        """ + AtmosphereFunctions;

    /// <summary>
    /// The order of the steps counts. Mud changes the albedo before the light falls on it, so it is
    /// lit and shadowed too; emission is added after, so shadow does not dim it; fog comes last, so
    /// even a glowing surface ends in the sky's colour. Shadow takes away sunlight only, never the
    /// ambient part. With a shadow distance of 100, a strength of 0.8 and a pixel in full shadow
    /// 92.5 away, the fade is half done and the sun counts for 0.6 instead of 0.2.
    /// </summary>
    private const string LitFragment = FragmentHeader + LightingFunctions + """
        void main()
        {
            vec4 albedo = texture(_MainTex, fragUv) * _Color * _BaseColor * fragColor;
            finalColor = vec4(applyFog(shade(applyMud(albedo.rgb)) + _EmissionColor.rgb), albedo.a);
        }
        """;

    /// <summary>
    /// Drops the pixels inside a sphere in world space, so the hole stays in place when the surface
    /// moves. A negative radius turns the test off, and zero cuts nothing either, as no distance is
    /// below it; with a radius of 2, a pixel 1.9 from the centre goes and one at 2.0 stays. The
    /// discard stands outside any ALPHA_TEST block, so it works in each variant. The two lines
    /// after it repeat LitFragment's, and a change to the lit colour has to be made in both.
    /// </summary>
    private const string HoleFragment = FragmentHeader + LightingFunctions + """
        uniform vec4 _HoleCenter;
        uniform float _HoleRadius;
        void main()
        {
            if (_HoleRadius >= 0.0 && distance(fragWorld, _HoleCenter.xyz) < _HoleRadius) discard;
            vec4 albedo = texture(_MainTex, fragUv) * _Color * _BaseColor * fragColor;
            finalColor = vec4(applyFog(shade(applyMud(albedo.rgb)) + _EmissionColor.rgb), albedo.a);
        }
        """;

    /// <summary>
    /// Leaves out LightingFunctions, so sun, shadow and mud have no effect, and _EmissionColor is
    /// not added although the header declares it. Fog still applies, to the colour but not to the
    /// alpha. With fogStart 50 and fogEnd 150, a pixel 75 away is a quarter of the way in, which
    /// smoothstep turns into about 16 percent sky.
    /// </summary>
    private const string UnlitFragment = FragmentHeader + """
        void main()
        {
            vec4 color = texture(_MainTex, fragUv) * _Color * _BaseColor * fragColor;
            finalColor = vec4(applyFog(color.rgb), color.a);
        }
        """;

    // Dots along the line's length (u) centred across it (v); cells are treated as square.
    private const string DottedLineFragment = FragmentHeader + """
        uniform float _DotRepeat;
        uniform float _DotSize;
        uniform float _DotSoftness;
        void main()
        {
            vec4 tint = distance(_BaseColor, vec4(1.0)) > 0.0001 ? _BaseColor : _Color;
            vec2 cell = vec2(fract(fragUvRaw.x * max(_DotRepeat, 1.0)) - 0.5, fragUvRaw.y - 0.5);
            float radius = clamp(_DotSize, 0.0, 1.0) * 0.5;
            float soft = max(_DotSoftness, 0.0005);
            float dot = 1.0 - smoothstep(radius - soft, radius + soft, length(cell));
            vec4 color = tint * fragColor;
            if (dot * color.a < 0.003) discard;
            finalColor = vec4(applyFog(color.rgb), color.a * dot);
        }
        """;

    // Four layers weighed by "_Control", each tiled by its "_Splat_ST", with the layers' normal maps blended the same
    // way when "_NORMALMAP" is on (near the camera). A terrain lies along its own x (u) and z (v) axes and is never turned, so the
    // surface's tangent follows world x and its bitangent world z.
    private const string TerrainFragment = FragmentHeader + LightingFunctions + $$"""
        uniform sampler2D _Control;
        uniform vec4 _Control_ST;
        uniform sampler2D _Splat0;
        uniform sampler2D _Splat1;
        uniform sampler2D _Splat2;
        uniform sampler2D _Splat3;
        uniform vec4 _Splat0_ST;
        uniform vec4 _Splat1_ST;
        uniform vec4 _Splat2_ST;
        uniform vec4 _Splat3_ST;
        uniform sampler2D _Normal0;
        uniform sampler2D _Normal1;
        uniform sampler2D _Normal2;
        uniform sampler2D _Normal3;
        uniform float _NormalScale0;
        uniform float _NormalScale1;
        uniform float _NormalScale2;
        uniform float _NormalScale3;
        uniform vec4 _DiffuseRemapScale0;
        uniform vec4 _DiffuseRemapScale1;
        uniform vec4 _DiffuseRemapScale2;
        uniform vec4 _DiffuseRemapScale3;
        uniform float _NumLayersCount;
        uniform sampler2D _TerrainHolesTexture;
        uniform float alphaTestOn;
        uniform float normalMapOn;

        // The layers are read only where they show, so their mipmap level comes from slopes of the texture
        // coordinates taken before any branch: inside one, the neighbouring pixels' slopes are undefined.
        vec2 uvDx;
        vec2 uvDy;

        vec4 placement(vec4 st)
        {
            return st.x == 0.0 && st.y == 0.0 ? vec4(1.0, 1.0, 0.0, 0.0) : st;
        }

        vec4 tiledSample(sampler2D tex, vec4 st)
        {
            vec4 s = placement(st);
            return textureGrad(tex, fragUvRaw * s.xy + s.zw, uvDx * s.xy, uvDy * s.xy);
        }

        vec3 layer(sampler2D tex, vec4 st, vec4 remap)
        {
            return tiledSample(tex, st).rgb * remap.rgb;
        }

        vec3 layerNormal(sampler2D tex, vec4 st, float scale)
        {
            vec3 n = tiledSample(tex, st).xyz * 2.0 - 1.0;
            return vec3(n.xy * scale, n.z);
        }

        // The maps' grain is finer than a pixel from afar: past 90 m the ground is shaded by its own normal, and
        // the maps fade out before that so no edge shows.
        vec3 surfaceNormal(vec4 w)
        {
            vec3 n = normalize(fragNormal);
        #ifdef FAR_SHADING
            return n;
        #endif
            float fade = smoothstep(60.0, {{NormalMapsGoneText}}, distance(fragWorld, cameraPosition));
            if (normalMapOn < 0.5 || fade >= 1.0) return n;
            vec3 t = vec3(0.0);
            if (w.r > 0.002) t += layerNormal(_Normal0, _Splat0_ST, _NormalScale0) * w.r;
            if (w.g > 0.002) t += layerNormal(_Normal1, _Splat1_ST, _NormalScale1) * w.g;
            if (w.b > 0.002) t += layerNormal(_Normal2, _Splat2_ST, _NormalScale2) * w.b;
            if (w.a > 0.002) t += layerNormal(_Normal3, _Splat3_ST, _NormalScale3) * w.a;
            t = mix(t, vec3(0.0, 0.0, 1.0), fade);
            vec3 tangent = normalize(vec3(1.0, 0.0, 0.0) - n * n.x);
            vec3 bitangent = cross(tangent, n);
            return normalize(tangent * t.x + bitangent * t.y + n * max(t.z, 0.001));
        }

        void main()
        {
            uvDx = dFdx(fragUvRaw);
            uvDy = dFdy(fragUvRaw);
        #ifdef ALPHA_TEST
            if (alphaTestOn > 0.5 && texture(_TerrainHolesTexture, fragUvRaw).r < 0.5) discard;
        #endif
            vec4 w = tiledSample(_Control, _Control_ST);
            if (_NumLayersCount < 3.5) w.a = 0.0;
            if (_NumLayersCount < 2.5) w.b = 0.0;
            if (_NumLayersCount < 1.5) w.g = 0.0;
            float total = w.r + w.g + w.b + w.a;
            if (total < 0.001) { w = vec4(1.0, 0.0, 0.0, 0.0); total = 1.0; }
            w /= total;
            // A layer that does not show here costs no texture reads: most of the ground shows one or two.
            vec3 albedo = vec3(0.0);
            if (w.r > 0.002) albedo += layer(_Splat0, _Splat0_ST, _DiffuseRemapScale0) * w.r;
            if (w.g > 0.002) albedo += layer(_Splat1, _Splat1_ST, _DiffuseRemapScale1) * w.g;
            if (w.b > 0.002) albedo += layer(_Splat2, _Splat2_ST, _DiffuseRemapScale2) * w.b;
            if (w.a > 0.002) albedo += layer(_Splat3, _Splat3_ST, _DiffuseRemapScale3) * w.a;
            albedo *= _Color.rgb * fragColor.rgb;
            finalColor = vec4(applyFog(shadeNormal(applyMud(albedo), surfaceNormal(w))), 1.0);
        }
        """;

    /// <summary>
    /// The disc is cut from fragUvRaw, so tiling the texture does not shift it; this needs a mesh
    /// whose coordinates run from 0 to 1. It is solid up to 0.25 from the centre and gone at 0.5:
    /// at (0.875, 0.5) the distance is 0.375, the mask is 0.5, and a colour alpha of 0.8 comes out
    /// as 0.4. Pixels under 0.003 are dropped, being less than one step of an 8-bit channel.
    /// _BaseColor plays no part.
    /// </summary>
    private const string ParticleFragment = FragmentHeader + """
        void main()
        {
            float round = 1.0 - smoothstep(0.25, 0.5, length(fragUvRaw - 0.5));
            vec4 color = texture(_MainTex, fragUv) * _Color * fragColor;
            if (color.a * round < 0.003) discard;
            finalColor = vec4(applyFog(color.rgb), color.a * round);
        }
        """;

    /// <summary>
    /// There is no model matrix, so the vertices must already be in the space matViewProj expects.
    /// It writes no world position, normal or light coordinates, so a fragment source built on
    /// FragmentHeader cannot be paired with it.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matViewProj;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = matViewProj * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Declares just what ScreenVertex passes on. applyFog and shade cannot be called from a body
    /// built on this header, since both need fragWorld.
    /// </summary>
    private const string ScreenHeader = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        """;

    /// <summary>
    /// Alpha is multiplied like the colour channels, so a texel at 0.5 under a _Color alpha of 0.5
    /// comes out at 0.25. The colour is not multiplied by that alpha, which leaves the weighing to
    /// the blend mode.
    /// </summary>
    private const string UiFragment = ScreenHeader + """
        void main() { finalColor = texture(_MainTex, fragUv) * _Color * fragColor; }
        """;

    // The stamp's coverage goes into the red channel; blending keeps what was painted before.
    private const string MaskBrushFragment = ScreenHeader + """
        void main()
        {
            vec4 brush = texture(_MainTex, fragUv);
            finalColor = vec4(1.0, 0.0, 0.0, brush.a * brush.r * _Color.a);
        }
        """;

    // The texel at (u, v) receives what was at (u, v) + offset; the exposed edge reads empty.
    private const string TextureScrollFragment = ScreenHeader + """
        uniform vec4 _UVOffset;
        void main()
        {
            vec2 source = fragUv + _UVOffset.xy;
            if (source.x < 0.0 || source.x > 1.0 || source.y < 0.0 || source.y > 1.0) finalColor = vec4(0.0);
            else finalColor = texture(_MainTex, source);
        }
        """;

    /// <summary>
    /// The matrices apply from right to left: model first, then view and projection. sunVisibility
    /// compares fragLight with the depth this pass leaves behind, so matViewProj must be given the
    /// matrix the world programs get as lightViewProj; otherwise shadows land in the wrong place.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matViewProj;
        void main() { gl_Position = matViewProj * matModel * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The white is not what the lit programs look up: they sample the shadow map's depth texture,
    /// which the rasteriser fills from gl_Position. Nothing here discards a pixel or writes its own
    /// depth.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>True for programs drawn in pixel space rather than the world.</summary>
    public static bool IsScreenKind(ShaderKind kind) => kind is ShaderKind.Ui or ShaderKind.MaskBrush or ShaderKind.TextureScroll;

    /// <summary>
    /// Both halves of a pair must come from the same family, world or screen, as the fragment's
    /// inputs are the vertex stage's outputs. A new kind drawn in pixel space has to be added to
    /// IsScreenKind as well. Kinds without an arm of their own get the lit pair; that includes
    /// Custom, which ProgramCache sends here when the shader has no fragment source, and its own
    /// vertex source is then not used either.
    /// </summary>
    public static (string Vertex, string Fragment) For(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => (WorldVertex, LitFragment),
        ShaderKind.HoleSurface => (WorldVertex, HoleFragment),
        ShaderKind.Unlit or ShaderKind.VertexColor => (WorldVertex, UnlitFragment),
        ShaderKind.DottedLine => (WorldVertex, DottedLineFragment),
        ShaderKind.TerrainSplat => (WorldVertex, TerrainFragment),
        ShaderKind.Particle => (WorldVertex, ParticleFragment),
        ShaderKind.Ui => (ScreenVertex, UiFragment),
        ShaderKind.MaskBrush => (ScreenVertex, MaskBrushFragment),
        ShaderKind.TextureScroll => (ScreenVertex, TextureScrollFragment),
        _ => (WorldVertex, LitFragment),
    };
}
