namespace Quillfen.Platform.Raylib;

/// <summary>
/// The pieces' fragment shaders (GLSL 330, with raylib's default vertex shader). The selection
/// outline traces the sprite's alpha edge at a width given as a fraction of the drawn size; the
/// shine is a bright diagonal band placed in game-screen space, so it runs across all the pieces
/// of the finished picture as one band.
/// </summary>
/// <remarks>
/// A software renderer runs every line of a shader for every pixel, branches or not, so the work is
/// split: <see cref="OUTLINE_EDGE"/> draws a piece's outline once into a texture of its own (twelve
/// reads around each pixel), <see cref="SHINE"/> adds the shine to a piece with one read, and
/// <see cref="FRAGMENT"/> does both in one pass for when no outline texture can be made. The drawer
/// binds none of them while a piece has neither outline nor shine.
/// </remarks>
public static class PieceShaderSource
{
    private const string HEADER = """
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

        // The twelve directions of the outline's search, every 30 degrees from +x.
        const vec2 AROUND[12] = vec2[12](
            vec2(1.0, 0.0), vec2(0.8660254, 0.5), vec2(0.5, 0.8660254),
            vec2(0.0, 1.0), vec2(-0.5, 0.8660254), vec2(-0.8660254, 0.5),
            vec2(-1.0, 0.0), vec2(-0.8660254, -0.5), vec2(-0.5, -0.8660254),
            vec2(0.0, -1.0), vec2(0.5, -0.8660254), vec2(0.8660254, -0.5));

        // Outside the sprite's rectangle counts as transparent (a neighbour in a sheet, the clamped edge).
        float inRect(vec2 uv)
        {
            vec2 s = step(uvRect.xy, uv) * step(uv, uvRect.zw);
            return s.x * s.y;
        }

        float alphaAt(vec2 uv)
        {
            return texture(texture0, uv).a * inRect(uv);
        }

        // How much outline lies under this pixel: the most opaque neighbour at the outline's reach, less the pixel's own alpha.
        float edgeAt(vec2 uv, float a)
        {
            vec2 reach = _OutlineStrength.xy * (uvRect.zw - uvRect.xy);
            float around = 0.0;
            for (int i = 0; i < 12; i++)
                around = max(around, alphaAt(uv + AROUND[i] * reach));
            return clamp(around - a, 0.0, 1.0);
        }

        vec3 shine(vec3 rgb)
        {
            vec2 p = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
            float d = (p.x + p.y) * 0.5;
            float centre = mix(-0.25, 1.25, _ShinePosition);
            float band = 1.0 - smoothstep(0.0, 0.06, abs(d - centre));
            float glow = 1.0 - smoothstep(0.0, 0.16, abs(d - centre));
            float amount = clamp((band * 2.2 + glow * 0.8) * ShineFade, 0.0, 1.0);
            return mix(rgb, vec3(1.0, 1.0, 0.94), amount);
        }

        """;

    /// <summary>Outline and shine in one pass.</summary>
    public const string FRAGMENT = HEADER + """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * inRect(fragTexCoord);
            vec4 color = texel * colDiffuse * fragColor;
            float a = texel.a;
            if (ShineFade > 0.0) color.rgb = shine(color.rgb);
            if (_Outline != 0 && a < 0.99)
            {
                vec4 outline = vec4(_OutlineColor.rgb, _OutlineColor.a * fragColor.a);
                float outA = outline.a * edgeAt(fragTexCoord, a);
                float alpha = color.a + outA * (1.0 - color.a);
                vec3 rgb = alpha > 0.0 ? (color.rgb * color.a + outline.rgb * outA * (1.0 - color.a)) / alpha : color.rgb;
                color = vec4(rgb, alpha);
            }
            finalColor = color;
        }
        """;

    /// <summary>The shine alone, over the sprite's own rectangle.</summary>
    public const string SHINE = HEADER + """
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            color.rgb = shine(color.rgb);
            finalColor = color;
        }
        """;

    /// <summary>
    /// The outline's coverage as white with that alpha, written without blending into the piece's
    /// outline texture. Drawn tinted with the outline colour under the sprite, it composes to what
    /// <see cref="FRAGMENT"/> draws: the sprite over its outline.
    /// </summary>
    public const string OUTLINE_EDGE = HEADER + """
        void main()
        {
            float a = alphaAt(fragTexCoord);
            finalColor = vec4(1.0, 1.0, 1.0, a < 0.99 ? edgeAt(fragTexCoord, a) : 0.0);
        }
        """;
}
