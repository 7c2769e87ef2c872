namespace Korvex.Engine.Backends;

/// <summary>The lit, fogged, flat-shaded look of the world.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform float fogNear;
        uniform float fogFar;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float unlit;
        uniform float smoothness;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        uniform vec3 lightDir[8];
        uniform float lightCos[8];
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 base = colDiffuse.rgb;
            vec3 c;
            if (unlit > 0.5) {
                c = base;
            } else {
                float diff = max(dot(n, -sunDir), 0.0);
                // Hemisphere ambient: faces toward the sky get a little of its colour.
                vec3 amb = mix(ambient * 0.75, ambient * 0.6 + skyColor * 0.25, n.y * 0.5 + 0.5);
                vec3 light = amb + sunColor * diff;
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(v - sunDir);
                float spec = pow(max(dot(n, h), 0.0), 8.0 + smoothness * 56.0) * smoothness * diff;
                for (int i = 0; i < 8; i++) {
                    if (i >= lightCount) break;
                    vec3 d = lightPos[i] - fragPos;
                    float dist = length(d);
                    if (dist > lightRange[i]) continue;
                    vec3 l = d / max(dist, 0.001);
                    float att = 1.0 - dist / lightRange[i];
                    att *= att;
                    if (lightCos[i] > -1.5) {
                        float cd = dot(-l, lightDir[i]);
                        att *= smoothstep(lightCos[i], lightCos[i] + 0.08, cd);
                    }
                    light += lightColor[i] * att * max(dot(n, l), 0.25);
                }
                c = base * light + sunColor * spec * 0.5;
            }
            c += emission;
            float dist = length(viewPos - fragPos);
            float f = clamp((dist - fogNear) / max(fogFar - fogNear, 1.0), 0.0, 1.0);
            c = mix(c, fogColor, f * f);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;
}
