/*
 * Holds the GLSL sources for two passes, the lit one and the sun's depth-only one, each with a
 * vertex shader for single draws and another for instanced copies. The lit vertex shaders share
 * the Palette text, which turns a slot number stored in the mesh into material values for
 * LitFragment. The renderer fills the uniforms by name and stores the slot in the texture
 * coordinate's x, so names, array sizes and vertex layout here must change together with the C#
 * that feeds them. Positions and directions reach LitFragment in the world mirrored in X, the
 * space the renderer's M puts the sun, lights and viewer in.
 */
namespace Korvex.Engine.Backends;

/// <summary>The lit, fogged, flat-shaded look of the world.</summary>
internal static class Shaders
{
    /// <summary>
    /// Sizes the renderer's light arrays and the counts it uploads, while LitFragment spells the
    /// same 8 out in its five light arrays and its loop, so a new value has to be written there
    /// too. SetLighting fills the arrays by index up to plan.Lights.Count, so a plan must list no
    /// more lights than this; a ninth would index past their end.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>Material slots one draw call can carry: each vertex names its slot, and the slot's colour
    /// and surface come from these arrays, so a mesh of many materials is drawn at once.</summary>
    public const int PaletteSize = 64;

    /// <summary>
    /// Carries no #version line, because that must come first in a shader: both lit vertex shaders
    /// put it in front of this text. The literal 64 has to match PaletteSize, by which Upload
    /// splits a mesh: 70 slots become chunks of 64 and 6, and a vertex of slot 65 stores 1 in the
    /// second. Adding 0.5 before int() rounds to the nearest slot where plain truncation could fall
    /// one short. paletteSlot also writes surface and emission, so main must call it even where it
    /// takes the base colour elsewhere. The flat outputs suit Upload's vertices, where a triangle's
    /// three corners share one slot.
    /// </summary>
    const string Palette = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 palColor[64];
        uniform vec4 palSurface[64];    // x smoothness, y metallic, z unlit
        uniform vec3 palEmission[64];
        out vec3 fragPos;
        out vec3 fragNormal;
        flat out vec4 fragBase;
        flat out vec3 fragSurface;
        flat out vec3 fragEmission;
        int paletteSlot() {
            int slot = int(vertexTexCoord.x + 0.5);
            fragSurface = palSurface[slot].xyz;
            fragEmission = palEmission[slot];
            return slot;
        }

        """;

    /// <summary>
    /// Here mvp already includes the model matrix, so it applies to the raw vertex; in the
    /// instanced shader the copy's own matrix is applied first. The normal goes in with w = 0,
    /// which keeps translation out of it, and is normalized again because a scaled model changes
    /// its length. matModel gives fragPos in mirrored world space, which the fragment shader
    /// compares with the lights, the viewer and the shadow map.
    /// </summary>
    public const string LitVertex = "#version 330\n" + Palette + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main() {
            fragBase = palColor[paletteSlot()];
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Many copies of one mesh in one draw call: each copy's matrix comes as a vertex attribute,
    /// and the row a placement matrix leaves at (0, 0, 0) carries the copy's colour for its tinted slot.
    /// The matrix sits at a fixed location past the mesh's own attributes: the window library leaves the
    /// copies' buffer bound to the mesh, and wherever the linker put it, it would take over the slot or
    /// normal of that mesh's next ordinary draw.</summary>
    public const string LitInstancedVertex = "#version 330\n" + Palette + """
        layout(location = 12) in mat4 instanceTransform;
        uniform int tintSlot;
        void main() {
            int slot = paletteSlot();
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            fragBase = slot == tintSlot ? vec4(tint, 1.0) : palColor[slot];
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>The shadow pass for copies of one mesh (see <see cref="LitInstancedVertex"/>).</summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Serves both depth vertex shaders. The shadow framebuffer has no colour texture, so the white
    /// goes nowhere; the depth that is kept comes from gl_Position.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Unlit slots skip the lighting but still get emission and fog. In sunShare three lit taps of
    /// four give 0.75, and points outside the map count as lit. A lamp fades with the square of the
    /// remaining reach: range 10 at distance 5 gives 0.25. SetLighting sends -2 as lightCos for
    /// lights that are not spots, below any real cosine, so the -1.5 test leaves out the cone. With
    /// no lights the bound's radius is 0, the strict comparison fails and the loop ends at once.
    /// The fog span is held to at least 1, so equal near and far never divide by zero.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        flat in vec4 fragBase;
        flat in vec3 fragSurface;
        flat in vec3 fragEmission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform float fogNear;
        uniform float fogFar;
        uniform vec3 viewPos;
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int envOn;
        uniform vec3 envSky;
        uniform vec3 envHorizon;
        uniform vec3 envGround;
        uniform float envIntensity;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform vec3 lightDir[8];
        uniform float lightCos[8];
        uniform vec4 lightsBound;     // a sphere holding every light's reach
        out vec4 finalColor;
        // Share of sunlight reaching the point: 1 lit, 0 in shadow, softened over four taps.
        float sunShare(vec3 n) {
            if (shadowOn == 0) return 1.0;
            vec4 l = lightVP * vec4(fragPos + n * 0.08, 1.0);
            // Surfaces the sun grazes need a larger margin, or they shadow themselves in speckles.
            float bias = 0.0004 + 0.0012 * (1.0 - max(dot(n, -sunDir), 0.0));
            vec3 c = l.xyz / l.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float lit = 0.0;
            for (int i = 0; i < 4; i++) {
                vec2 o = vec2(float(i % 2) - 0.5, float(i / 2) - 0.5) * shadowTexel * 1.5;
                lit += c.z - bias > texture(shadowMap, c.xy + o).r ? 0.0 : 1.0;
            }
            // Fades out toward the edge of the covered area instead of ending on a line.
            vec2 e = abs(c.xy - 0.5) * 2.0;
            float edge = smoothstep(0.8, 1.0, max(e.x, e.y));
            return mix(lit * 0.25, 1.0, edge);
        }
        // What a mirror-like surface shows in direction r: sky, horizon haze, ground.
        vec3 environment(vec3 r) {
            if (r.y >= 0.0) return mix(envHorizon, envSky, pow(r.y, 0.55));
            return mix(envHorizon * 0.75, envGround, smoothstep(0.0, 0.18, -r.y));
        }
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = fragBase.rgb;
            float smoothness = fragSurface.x, metallic = fragSurface.y;
            vec3 c;
            if (fragSurface.z > 0.5) {
                c = base;
            } else {
                float diff = max(dot(n, -sunDir), 0.0);
                if (diff > 0.0) diff *= sunShare(n);
                // Hemisphere ambient: faces toward the sky get a little of its colour.
                vec3 amb = mix(ambient * 0.75, ambient * 0.6 + skyColor * 0.25, n.y * 0.5 + 0.5);
                vec3 light = amb + sunColor * diff;
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(v - sunDir);
                float spec = pow(max(dot(n, h), 0.0), 8.0 + smoothness * 56.0) * smoothness * diff;
                // Sky, far facades and roofs lie beyond every lamp: one test for all of them, and the
                // neighbouring pixels take the same branch, which a software renderer runs cheaply.
                vec3 fromBound = fragPos - lightsBound.xyz;
                int lit = dot(fromBound, fromBound) < lightsBound.w * lightsBound.w ? lightCount : 0;
                for (int i = 0; i < 8; i++) {
                    if (i >= lit) break;
                    vec3 d = lightPos[i] - fragPos;
                    // Most of the picture lies outside a lamp's reach: leave before the square root.
                    float d2 = dot(d, d);
                    float r = lightRange[i];
                    if (d2 > r * r) continue;
                    float dist = sqrt(d2);
                    vec3 l = d / max(dist, 0.001);
                    float att = 1.0 - dist / r;
                    att *= att;
                    if (lightCos[i] > -1.5) {
                        float cd = dot(-l, lightDir[i]);
                        att *= smoothstep(lightCos[i], lightCos[i] + 0.08, cd);
                    }
                    light += lightColor[i] * att * max(dot(n, l), 0.25);
                }
                c = base * light + sunColor * spec * 0.5;
                if (envOn == 1 && metallic > 0.0) {
                    float fres = pow(1.0 - max(dot(n, v), 0.0), 4.0);
                    float k = clamp((metallic * 0.6 + fres * 0.65) * smoothness * envIntensity, 0.0, 0.85);
                    c = mix(c, environment(reflect(-v, n)) * (0.55 + 0.45 * light), k);
                }
                if (metallic > 0.0 && smoothness > 0.7) {
                    // A clear coat: a tight sun highlight over the paint's broad one, crisper with reflections on.
                    float coat = pow(max(dot(n, h), 0.0), 300.0) * diff;
                    c += sunColor * coat * (envOn == 1 ? 0.9 : 0.45);
                }
            }
            c += fragEmission;
            float dist = length(viewPos - fragPos);
            float f = clamp((dist - fogNear) / max(fogFar - fogNear, 1.0), 0.0, 1.0);
            c = mix(c, fogColor, f * f);
            finalColor = vec4(c, fragBase.a);
        }
        """;
}
