/*
 * Assembles GLSL source text by joining three pieces: a preamble with the version and the stage
 * inputs and outputs, a shared body, and a one-line main that calls into that body. The bodies use
 * names such as vertexPosition, vColor, vWorld and vLocal without declaring them, so a preamble
 * has to declare them first, under exactly those names. A vertex source must be linked with the
 * fragment source of the same path, and on the legacy path of the same es value, since versions
 * and varyings have to agree.
 */
namespace Engine.Raylib;

/// <summary>
/// GLSL for the scene: one surface shader (directional light + hemispheric ambient per vertex, distance
/// fog per pixel, a lit/unlit blend by uniform so every surface kind shares one program) and the sky
/// gradient. The modern path draws every (mesh, material) group with one instanced call; the fallback
/// path (GLSL 1.00 / 1.20, no instancing) gets the model matrix as a uniform.
/// </summary>
internal static class ShaderSources
{
    /// <summary>First of the four attribute slots that carry the per-instance model matrix.</summary>
    public const int InstanceLocation = 12;

    /// <summary>
    /// The shoulder maps 1.0 to 0.75 + 0.25 * 0.25 / 0.5 = 0.875 and 1.75 to 0.95, approaching 1
    /// without reaching it. The normal maths holds for rotation times scale, not shear: with an x
    /// scale of 2, dividing by 4 and multiplying by 2 leaves the needed 1/2. uLightDir must have
    /// unit length, as the diffuse term uses it unnormalised. A uGloss above 0 overwrites vColor,
    /// so uLit then has no effect. The mat3 is built from columns because GLSL ES 1.00 cannot
    /// construct one from a mat4.
    /// </summary>
    const string SurfaceVsBody = @"
uniform mat4 uViewProj;
uniform vec3 uLightDir;      // towards the sun
uniform vec3 uLightColor;    // colour x intensity
uniform vec3 uAmbSky;
uniform vec3 uAmbEquator;
uniform vec3 uAmbGround;
uniform vec4 uColor;
uniform float uLit;
uniform vec3 uCamPos;
uniform float uGloss;        // 0 matte (skips the sheen), up to 1 lacquer and glass

// On glossy paint, light above what a surface can show rolls off instead of clipping: a pale paint
// in full sun keeps its shape (top, side and front stay apart) rather than turning one flat white.
vec3 shoulder(vec3 c)
{
    const float knee = 0.75;
    vec3 over = max(c - knee, 0.0);
    return min(c, vec3(knee)) + over * (1.0 - knee) / (over + (1.0 - knee));
}

// Lacquer and glass, per vertex so the pixels pay nothing: a sun highlight that flashes over a
// panel as it turns towards the light, and a fresnel rim that takes the sky's colour at grazing
// angles. Matte surfaces never get here.
vec4 sheen(vec4 c, vec3 n, vec3 world)
{
    // Powers by multiplying and the reflection's height in closed form: no pow, no reflect.
    vec3 v = normalize(uCamPos - world);
    float s = max(dot(n, normalize(uLightDir + v)), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
    float highlight = mix(s8, s8 * s8, uGloss) * uGloss;
    float d = dot(n, v);
    float f = 1.0 - max(d, 0.0), f2 = f * f;
    float rim = (0.05 + 0.95 * f2 * f2 * f) * uGloss;
    vec3 sky = mix(uAmbEquator, uAmbSky, clamp((2.0 * d * n.y - v.y) * 0.5 + 0.5, 0.0, 1.0));
    return vec4(mix(c.rgb, sky, rim * 0.32) + uLightColor * (highlight * 0.45), min(1.0, c.a + highlight + rim * 0.3));
}

void surface(mat4 model)
{
    vec4 world = model * vec4(vertexPosition, 1.0);
    mat3 m = mat3(model[0].xyz, model[1].xyz, model[2].xyz);
    // Inverse-transpose for rotation x scale without a matrix inverse: divide by the squared scale.
    vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    vec3 n = m * (vertexNormal / max(s2, vec3(1e-8)));
    float len = length(n);
    n = len > 1e-6 ? n / len : vec3(0.0, 1.0, 0.0);
    vec3 amb = n.y >= 0.0 ? mix(uAmbEquator, uAmbSky, n.y) : mix(uAmbEquator, uAmbGround, -n.y);
    vec3 light = amb + uLightColor * max(dot(n, uLightDir), 0.0);
    vec4 base = vertexColor * uColor;
    vColor = vec4(mix(base.rgb, base.rgb * light, uLit), base.a);
    // Only glossy (always lit) surfaces pay for the roll-off and the sheen.
    if (uGloss > 0.0) vColor = sheen(vec4(shoulder(base.rgb * light), base.a), n, world.xyz);
    vWorld = world.xyz;
    gl_Position = uViewProj * world;
}
";

    /// <summary>
    /// Fog grows linearly: with start 10 and end 50, a distance of 30 gives 0.5. The 0.001 floor
    /// avoids dividing by zero when start equals end. Alpha is left alone, so fog never makes a
    /// transparent surface more opaque.
    /// </summary>
    const string SurfaceFsBody = @"
uniform vec3 uCamPos;
uniform vec3 uFogColor;
uniform vec3 uFog;          // start, end, on (0 or 1)

vec4 shade()
{
    float dist = length(vWorld - uCamPos);
    float f = uFog.z * clamp((dist - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
    return vec4(mix(vColor.rgb, uFogColor, f), vColor.a);
}
";

    /// <summary>
    /// Here t starts as the sine of the elevation, and the square root moves the blend towards the
    /// zenith early: 0.25 becomes 0.5. Below the horizon the clamp gives plain horizon colour.
    /// </summary>
    const string SkyFsBody = @"
uniform vec4 uZenith;
uniform vec4 uHorizon;

vec4 sky()
{
    // Elevation of the pixel seen from the dome's centre: 0 at the horizon, 1 overhead.
    float len = length(vLocal);
    float t = len > 1e-6 ? clamp(vLocal.y / len, 0.0, 1.0) : 1.0;
    t = sqrt(t);
    return vec4(mix(uHorizon.rgb, uZenith.rgb, t), 1.0);
}
";

    /// <summary>
    /// The mat4 fills slots 12 to 15. The 12 is literal text inside the string, so it must be
    /// changed together with InstanceLocation.
    /// </summary>
    public static string SurfaceVs330 => @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 12) in mat4 instanceModel;
out vec4 vColor;
out vec3 vWorld;
" + SurfaceVsBody + @"
void main() { surface(instanceModel); }
";

    public static string SurfaceFs330 => @"#version 330
in vec4 vColor;
in vec3 vWorld;
out vec4 finalColor;
" + SurfaceFsBody + @"
void main() { finalColor = shade(); }
";

    /// <summary>
    /// vLocal is taken before the model matrix, so turning or moving the dome does not shift the
    /// gradient. After the divide by w, depth is 0.99999.
    /// </summary>
    public static string SkyVs330 => @"#version 330
in vec3 vertexPosition;
layout(location = 12) in mat4 instanceModel;
uniform mat4 uViewProj;
out vec3 vLocal;
void main()
{
    vLocal = vertexPosition;
    vec4 p = uViewProj * (instanceModel * vec4(vertexPosition, 1.0));
    // Pinned just inside the far plane: the dome is never clipped, whatever its size.
    gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
}
";

    public static string SkyFs330 => @"#version 330
in vec3 vLocal;
out vec4 finalColor;
" + SkyFsBody + @"
void main() { finalColor = sky(); }
";

    /// <summary>
    /// GLSL ES 1.00 fragment shaders have no default float precision, hence the precision line.
    /// Vertex sources get it too, which keeps uCamPos, declared in both surface stages, at one
    /// matching precision.
    /// </summary>
    static string Header(bool es) => es ? "#version 100\nprecision mediump float;\n" : "#version 120\n";

    public static string SurfaceVsLegacy(bool es) => Header(es) + @"
attribute vec3 vertexPosition;
attribute vec3 vertexNormal;
attribute vec4 vertexColor;
uniform mat4 uModel;
varying vec4 vColor;
varying vec3 vWorld;
" + SurfaceVsBody + @"
void main() { surface(uModel); }
";

    public static string SurfaceFsLegacy(bool es) => Header(es) + @"
varying vec4 vColor;
varying vec3 vWorld;
" + SurfaceFsBody + @"
void main() { gl_FragColor = shade(); }
";

    /// <summary>
    /// This main is a separate copy of the one in SkyVs330, so a change to the depth pinning has to
    /// be made in both.
    /// </summary>
    public static string SkyVsLegacy(bool es) => Header(es) + @"
attribute vec3 vertexPosition;
uniform mat4 uViewProj;
uniform mat4 uModel;
varying vec3 vLocal;
void main()
{
    vLocal = vertexPosition;
    vec4 p = uViewProj * (uModel * vec4(vertexPosition, 1.0));
    gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
}
";

    public static string SkyFsLegacy(bool es) => Header(es) + @"
varying vec3 vLocal;
" + SkyFsBody + @"
void main() { gl_FragColor = sky(); }
";
}
