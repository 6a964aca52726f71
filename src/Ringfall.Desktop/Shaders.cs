/*
 * Supplies the GLSL text that RaylibRenderer compiles in its constructor. Two lit vertex stages,
 * one per object and one instanced, are each paired with the full and the cheap lit fragment
 * stage, and BackdropVertex serves both the backdrop and the edge-smoothing program. The lit
 * sources are joined from shared pieces at compile time, so a change to LitVaryings or
 * PatternedAlbedo reaches each program built on it. The renderer looks uniforms up by name in
 * strings, so a rename made here alone still builds in C# but leaves the location at -1, and
 * OpenGL silently ignores values sent there. LitShader relies on that for viewPos, which the cheap
 * stage does not declare.
 */
namespace Ringfall.Desktop;

/// <summary>GLSL 330 sources. Attribute and uniform names are raylib's, so DrawMesh binds them itself.</summary>
internal static class Shaders
{
    /// <summary>
    /// Outputs shared by both lit vertex stages. The two lit fragment stages spell out the same
    /// names and types as inputs, so a change here must be made there too or the programs fail to
    /// link. fragPosition is in world space, while fragLocal stays in the mesh's own space for the
    /// stripe pattern. fragNormal leaves the vertex stage at unit length, but interpolation
    /// shortens it: halfway between two normals 90 degrees apart it is about 0.71 long. LitFragment
    /// therefore normalises it again, and LitCheapFragment saves that step. A raw string has no
    /// newline at its end, hence the "\n" joined on at each use.
    /// </summary>
    const string LitVaryings = """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLocal;
        """;

    /// <summary>
    /// Vertex stage for meshes drawn one at a time. Here mvp already contains the model matrix, so
    /// it multiplies the raw vertex position; the instanced stage multiplies the world position
    /// instead, and swapping the two would apply the model matrix twice or not at all. The normal
    /// goes through matNormal, the inverse transpose of the model matrix, with w = 0 so that
    /// translation drops out. With a scale of (2, 1, 1), a normal along (1, 1, 0) becomes (0.5, 1,
    /// 0) and stays perpendicular to its surface, where matModel would tilt it to (2, 1, 0). The
    /// #version directive must end at its own newline, so that is written in an ordinary string.
    /// </summary>
    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + "\n" + LitVaryings + "\n" + """
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLocal = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Each instance brings its model matrix and colour; raylib's mvp is then view × projection.</summary>
    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + "\n" + LitVaryings + "\n" + """
        void main()
        {
            // The matrix's last row carries the instance's colour; a model's last row is 0 0 0 1.
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLocal = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            // For rotation times scale the inverse transpose is M·S⁻², which is cheaper than inverse() per vertex.
            mat3 m = mat3(model);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Both lit shaders' surface colour: texture, material and vertex colour, with the wall pattern's diagonal stripes
    /// in the object's own frame (so they turn with it), pale on a dark wall and dark on a light one.
    /// </summary>
    const string PatternedAlbedo = "\n" + """
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (pattern > 0.5)
            {
                float band = fract(dot(fragLocal, vec3(6.0, 4.0, 6.0)));
                float l = dot(albedo.rgb, vec3(0.299, 0.587, 0.114));
                vec3 mark = l < 0.45 ? mix(albedo.rgb, vec3(1.0), 0.6) : albedo.rgb * 0.3;
                albedo.rgb = band < 0.5 ? albedo.rgb : mark;
            }
        """ + "\n";

    /// <summary>Soft wrapped diffuse, a gentle highlight and a faint rim, over a sky/ground ambient.</summary>
    public const string LitFragment = "#version 330\n" + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform float pattern;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
        """ + PatternedAlbedo + """
            if (unlit > 0.5) { finalColor = albedo; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float wrap = clamp(ndl * 0.6 + 0.4, 0.0, 1.0);
            float diffuse = wrap * wrap;
            vec3 h = normalize(l + v);
            // Powers by squaring: cheaper than pow() on a software rasterizer.
            float s = max(dot(n, h), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            float highlight = s32 * s16 * 0.28 * clamp(ndl * 5.0, 0.0, 1.0);
            float f = 1.0 - max(dot(n, v), 0.0);
            float f2 = f * f;
            float rim = f2 * f2 * 0.10;
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            vec3 c = albedo.rgb * (ambient + lightColor * diffuse) + lightColor * highlight + rim;
            finalColor = vec4(c, albedo.a);
        }
        """;

    /// <summary>The lowest quality's lighting: the same wrapped diffuse over the ambient, without highlight and rim.</summary>
    public const string LitCheapFragment = "#version 330\n" + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLocal;
        uniform sampler2D texture0;
        uniform float pattern;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
        """ + PatternedAlbedo + """
            if (unlit > 0.5) { finalColor = albedo; return; }
            vec3 n = gl_FrontFacing ? fragNormal : -fragNormal;
            float wrap = clamp(dot(n, -lightDir) * 0.6 + 0.4, 0.0, 1.0);
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            finalColor = vec4(albedo.rgb * (ambient + lightColor * (wrap * wrap)), albedo.a);
        }
        """;

    /// <summary>
    /// Passes only position and uv on, so both programs built on it take their colour from uniforms
    /// and textures, not from the quad's vertices. The uv must run from 0 to 1 across the quad with
    /// y = 0 at the edge meant as the top: BackdropFragment reads uv.y as the gradient position,
    /// and EdgeSmoothFragment divides uv by texel to find its pixel. The backdrop's crop starts
    /// from the same range. For a square picture in a 0.5625 frame, k is 0.5625, so uv.x 0 to 1
    /// samples 0.21875 to 0.78125 at offset 0, and 0.4375 to 1 at offset 1.
    /// </summary>
    public const string BackdropVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertical gradient colour0 (top) → colour1 (bottom), times the picture when there is one. The picture
    /// covers the frame: a wider picture is cropped at the sides, where offset −1…1 slides from its left to its right edge.
    /// </summary>
    public const string BackdropFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 color0;
        uniform vec4 color1;
        uniform float hasTexture;
        uniform float ratioWH;
        uniform float offset;
        uniform float screenRatio;
        uniform float alpha;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 c = mix(color0, color1, uv.y);
            if (hasTexture > 0.5)
            {
                float k = screenRatio / max(ratioWH, 1e-4);
                vec2 t = uv;
                if (k < 1.0) t.x = 0.5 + (uv.x - 0.5) * k + clamp(offset, -1.0, 1.0) * (1.0 - k) * 0.5;
                else t.y = 0.5 + (uv.y - 0.5) / k;
                c *= texture(texture0, t);
            }
            // A little ordered noise keeps long gradients from banding.
            float n = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            c.rgb += (n - 0.5) / 255.0;
            finalColor = vec4(c.rgb, c.a * alpha);
        }
        """;

    /// <summary>Edge smoothing in one pass: blends along the local edge direction where contrast is high.</summary>
    public const string EdgeSmoothFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // The five taps sit on texel centres: fetching them skips filtering, which is most of this pass's cost.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.04, lMax * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;
}
