/*
 * Holds one GLSL vertex and fragment pair that draws puffs, ribbons and fading marks, with
 * uniforms and per-vertex data choosing the behaviour. The vertex stage passes both texture
 * coordinates on as plain data: shape places the fragment within its quad, fade drives its
 * disappearance. The stages link by name, so a varying must be renamed or retyped in both strings
 * together.
 */
namespace Korvex.Engine.Backends;

/// <summary>The see-through effects: vertex-coloured quads softened at their edges, faded by age and fog.</summary>
internal static class EffectShaders
{
    /// <summary>
    /// fragPos stays in world space because the fragment stage measures fog distance and floor
    /// height from it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPos;
        out vec2 shape;
        out vec2 fade;
        out vec4 tint;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            shape = vertexTexCoord;
            fade = vertexTexCoord2;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With fade.y above 0, fade.x is a start time and fade.y a lifetime on the clock of time: a
    /// lifetime of 10 stays full until age 6.5, then reaches 0 at 10. Otherwise, for round shapes,
    /// fade.x is a floor height. Additive quads lose alpha in fog, since blending toward fogColor
    /// would add light.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 shape;
        in vec2 fade;
        in vec4 tint;
        uniform float time;
        uniform float roundness;
        uniform float additive;
        uniform vec3 light;
        uniform vec3 fogColor;
        uniform float fogNear;
        uniform float fogFar;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main() {
            // Puffs are discs; ribbons only soften across their width.
            float r = length(vec2(shape.x, shape.y * roundness));
            float edge = 1.0 - smoothstep(mix(0.55, 0.2, roundness), 1.0, r);
            float life = 1.0;
            if (fade.y > 0.0) {
                life = clamp(1.0 - (time - fade.x) / fade.y, 0.0, 1.0);
                // Marks stay dark for most of their life and go in the last third.
                life = smoothstep(0.0, 0.35, life);
            } else if (roundness > 0.5) {
                // A puff thins out toward the floor instead of being cut by it.
                life = smoothstep(fade.x, fade.x + 0.5, fragPos.y);
            }
            vec4 c = tint;
            c.a *= edge * life;
            if (c.a < 0.004) discard;
            // A puff is lit from above: its top a little brighter than its underside.
            c.rgb *= mix(vec3(1.0), light * mix(0.82, 1.05, shape.y * 0.5 + 0.5), roundness * (1.0 - additive));
            float dist = length(viewPos - fragPos);
            float f = clamp((dist - fogNear) / max(fogFar - fogNear, 1.0), 0.0, 1.0);
            c.rgb = mix(c.rgb, fogColor, f * f * (1.0 - additive));
            c.a *= 1.0 - f * f * additive;
            finalColor = c;
        }
        """;
}
