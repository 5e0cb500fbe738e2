namespace Furrowdale.App.Rendering;

/// <summary>GLSL 330 sources of the renderer.</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit surface. Light and fog are worked out per vertex: the shapes are low-poly with flat faces, so
    /// per-vertex light looks the same and leaves the pixel stage (the costly one on software renderers) as
    /// little as can be. Without TEXTURED (most of the world: vertex-coloured parts) the whole colour is the
    /// vertex's and the pixel stage only writes it; with TEXTURED it is the texture times one colour plus
    /// another (fog, emission and the screen tint folded in). With INSTANCED each copy's model matrix comes
    /// from a vertex attribute.
    /// </summary>
    public static string LitVertex(bool instanced, bool textured) => "#version 330\n"
        + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 uvTransform;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 screenScale;
        uniform vec3 screenOffset;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec4 fragScale;
        out vec3 fragOffset;
        #else
        out vec4 fragColor;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // Wrapped diffuse keeps the shaded side of low-poly shapes readable.
            float ndl = clamp((dot(n, sunDir) + 0.15) / 1.15, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = mix(ambient + sunColor * ndl, vec3(1.0), unlit);
            float d = length(world.xyz - viewPos);
            float fog = fogParams.z * clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            vec4 c = vertexColor * colDiffuse;
            // mix(surface · light + emission, fog colour, fog), then the screen tint.
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragScale = vec4(c.rgb * light * (1.0 - fog) * screenScale, c.a);
            fragOffset = (emission * (1.0 - fog) + fogColor * fog) * screenScale + screenOffset;
        #else
            fragColor = vec4(((c.rgb * light + emission) * (1.0 - fog) + fogColor * fog) * screenScale + screenOffset, c.a);
        #endif
        }
        """;

    /// <summary>
    /// With LEVELS (textured, on a software rasteriser) the texture is not mipmapped: the level of detail GL
    /// would pick is worked out here and blends the full picture, its quarter-size copy and its average
    /// colour, two plain bilinear reads; far ground, where the quarter copy gives way to the average, is
    /// hardly textured at all, so a third, smaller copy would cost a read for no visible difference.
    /// </summary>
    public static string LitFragment(bool textured, bool levels = false) => "#version 330\n"
        + (textured ? "#define TEXTURED\n" : "") + (textured && levels ? "#define LEVELS\n" : "") + """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragScale;
        in vec3 fragOffset;
        uniform sampler2D texture0;
        #ifdef LEVELS
        uniform sampler2D texture1;
        uniform vec2 texSize;
        uniform vec4 texAverage;
        #endif
        #else
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
        #ifdef LEVELS
            // Full-size texels per pixel across the steeper screen axis, as log2: GL's level of detail. A
            // positive float's bits read as an integer are its log2 scaled by 2^23 and offset by 127, to within
            // 0.09: far cheaper than log2 on a software rasteriser, and the blend it drives cannot show the error.
            vec2 texels = fragTexCoord * texSize;
            vec2 ddx = dFdx(texels), ddy = dFdy(texels);
            float squared = max(max(dot(ddx, ddx), dot(ddy, ddy)), 1e-8);
            float lod = 0.5 * (float(floatBitsToInt(squared)) * (1.0 / 8388608.0) - 127.0);
            vec4 t = mix(texture(texture0, fragTexCoord), texture(texture1, fragTexCoord), clamp(lod * 0.5, 0.0, 1.0));
            t = mix(t, texAverage, clamp(lod * 0.5 - 1.0, 0.0, 1.0));
        #else
            vec4 t = texture(texture0, fragTexCoord);
        #endif
            finalColor = vec4(t.rgb * fragScale.rgb + fragOffset, t.a * fragScale.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>Particles: a colour per vertex and where on the soft disc the vertex lies.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 disc;
        out vec4 tint;
        void main()
        {
            disc = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The soft disc worked out rather than read from a picture (texture reads are the dear part of a
    /// software rasteriser's pixel): solid to 45 % of the radius, then a smooth fade to nothing at the rim.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 disc;
        in vec4 tint;
        out vec4 finalColor;
        void main()
        {
            float a = clamp((1.0 - length(disc)) / 0.55, 0.0, 1.0);
            finalColor = vec4(tint.rgb, tint.a * a * a * (3.0 - 2.0 * a));
        }
        """;
}
