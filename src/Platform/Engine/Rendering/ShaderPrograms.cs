namespace Rampart.Engine;

/// <summary>
/// The fragment programs the engine carries, by shader name. A program is GLSL 3.30 fragment text
/// that reads <c>fragTexCoord</c> and <c>fragColor</c> and writes <c>finalColor</c>; it sees its
/// texture as <c>_MainTex</c>, the seconds since the scene was loaded as <c>_SceneTime</c>, and
/// every value of the material by its property name (floats as float, ints as int, colours and
/// vectors as vec4, textures as sampler2D). Full-screen programs get the camera's picture as
/// <c>_MainTex</c>; widget and sprite programs their own texture, tinted by <c>fragColor</c>.
/// </summary>
public static class ShaderPrograms
{
    /// <summary>Declarations every program starts with.</summary>
    public const string Prelude =
        "#version 330\n" +
        "in vec2 fragTexCoord;\n" +
        "in vec4 fragColor;\n" +
        "out vec4 finalColor;\n" +
        "uniform sampler2D _MainTex;\n" +
        "uniform float _SceneTime;\n";

    private static readonly Dictionary<string, string> s_programs = new(StringComparer.Ordinal)
    {
        // Darkens (_FadeIn 0) or brightens (_FadeIn 1) the picture linearly over _Duration from _StartTime.
        ["ScreenDarken"] = """
            uniform float _Duration;
            uniform float _StartTime;
            uniform float _FadeIn;
            void main() {
                vec4 c = texture(_MainTex, fragTexCoord);
                float t = _Duration > 0.0 ? clamp((_SceneTime - _StartTime) / _Duration, 0.0, 1.0) : 1.0;
                float k = _FadeIn > 0.5 ? t : 1.0 - t;
                finalColor = vec4(c.rgb * k, c.a);
            }
            """,
        // Lays the bloom picture (_MainTex1) over the camera's picture and adds its glow: the
        // picture blurred over some 30 pixels, added as light, so the node shines and bleeds
        // past its edges.
        ["Hidden/BloomBlend"] = """
            uniform sampler2D _MainTex1;
            uniform float _Intensity;
            void main() {
                vec4 c = texture(_MainTex, fragTexCoord);
                vec4 b = texture(_MainTex1, fragTexCoord);
                float k = _Intensity > 0.0 ? _Intensity : 1.0;
                vec2 stride = 6.0 / vec2(textureSize(_MainTex1, 0));
                vec3 glow = vec3(0.0);
                float weight = 0.0;
                for (int i = -2; i <= 2; i++)
                    for (int j = -2; j <= 2; j++) {
                        float w = exp(-float(i * i + j * j) / 4.0);
                        vec4 s = texture(_MainTex1, fragTexCoord + vec2(float(i), float(j)) * stride);
                        glow += s.rgb * s.a * w;
                        weight += w;
                    }
                glow /= weight;
                vec3 lit = mix(c.rgb, b.rgb, b.a * k) + glow * k;
                finalColor = vec4(min(lit, vec3(1.0)), max(c.a, b.a));
            }
            """,
        // A locked look: the texture in grey.
        ["Eff/MainTex-Gray"] = """
            void main() {
                vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
                float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
                finalColor = vec4(g, g, g, c.a);
            }
            """,
        // A bright band sweeping across the texture along (_FlashDirX, _FlashDirY).
        ["Unlit/Light Sweep"] = """
            uniform float _FlashDelayTime;
            uniform float _IntervalTime;
            uniform float _FlashLoop;
            uniform float _StartTime;
            uniform float _FlashDirX;
            uniform float _FlashDirY;
            uniform float _LightCoverTime;
            void main() {
                vec4 c = texture(_MainTex, fragTexCoord) * fragColor;
                float sweep = max(_LightCoverTime, 0.5);
                float period = sweep + max(_IntervalTime, 0.0);
                float t = _SceneTime - _StartTime - _FlashDelayTime;
                float phase = -1.0;
                if (t >= 0.0 && (_FlashLoop > 0.5 || t < period)) phase = mod(t, period) / sweep;
                vec2 dir = normalize(vec2(_FlashDirX, _FlashDirY) + vec2(1e-5));
                float along = dot(fragTexCoord - 0.5, dir) + 0.75;
                float band = phase >= 0.0 && phase <= 1.0 ? 1.0 - smoothstep(0.0, 0.15, abs(along - phase * 1.5)) : 0.0;
                finalColor = vec4(c.rgb + band * 0.6 * c.a, c.a);
            }
            """,
    };

    public static bool Has(string? name) => name is not null && s_programs.ContainsKey(name);

    /// <summary>The full program text (prelude included), or null for a shader drawn plainly.</summary>
    public static string? Get(string? name) => name is not null && s_programs.TryGetValue(name, out var body) ? Prelude + body : null;

    public static IEnumerable<string> Names => s_programs.Keys;
}
