namespace Quillfen.Platform.Raylib;

/// <summary>
/// The pieces' fragment shader (GLSL 330, with raylib's default vertex shader). The selection
/// outline traces the sprite's alpha edge at a width given as a fraction of the drawn size; the
/// shine is a bright diagonal band placed in game-screen space, so it runs across all the pieces
/// of the finished picture as one band.
/// </summary>
public static class PieceShaderSource
{
    public const string FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int _Outline;
        uniform vec4 _OutlineStrength;
        uniform vec4 _OutlineColor;
        uniform float ShineFade;
        uniform float _ShinePosition;
        uniform vec4 uvRect;
        uniform vec4 viewport;
        out vec4 finalColor;

        float alphaAt(vec2 uv)
        {
            if (uv.x < uvRect.x || uv.x > uvRect.z || uv.y < uvRect.y || uv.y > uvRect.w) return 0.0;
            return texture(texture0, uv).a;
        }

        void main()
        {
            bool inside = fragTexCoord.x >= uvRect.x && fragTexCoord.x <= uvRect.z && fragTexCoord.y >= uvRect.y && fragTexCoord.y <= uvRect.w;
            vec4 texel = inside ? texture(texture0, fragTexCoord) : vec4(0.0);
            vec4 color = texel * colDiffuse * fragColor;
            float a = texel.a;

            if (ShineFade > 0.0)
            {
                vec2 p = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
                float d = (p.x + p.y) * 0.5;
                float centre = mix(-0.25, 1.25, _ShinePosition);
                float band = 1.0 - smoothstep(0.0, 0.06, abs(d - centre));
                float glow = 1.0 - smoothstep(0.0, 0.16, abs(d - centre));
                float amount = clamp((band * 2.2 + glow * 0.8) * ShineFade, 0.0, 1.0);
                color.rgb = mix(color.rgb, vec3(1.0, 1.0, 0.94), amount);
            }

            // Solid pixels cannot be outline: only the few near the edge pay for the search around them.
            if (_Outline != 0 && a < 0.99)
            {
                vec2 reach = _OutlineStrength.xy * (uvRect.zw - uvRect.xy);
                float around = 0.0;
                for (int i = 0; i < 12; i++)
                {
                    float angle = 6.2831853 * float(i) / 12.0;
                    around = max(around, alphaAt(fragTexCoord + vec2(cos(angle), sin(angle)) * reach));
                }
                float edge = clamp(around - a, 0.0, 1.0);
                vec4 outline = vec4(_OutlineColor.rgb, _OutlineColor.a * fragColor.a);
                float outA = outline.a * edge;
                float alpha = color.a + outA * (1.0 - color.a);
                vec3 rgb = alpha > 0.0 ? (color.rgb * color.a + outline.rgb * outA * (1.0 - color.a)) / alpha : color.rgb;
                color = vec4(rgb, alpha);
            }
            finalColor = color;
        }
        """;
}
