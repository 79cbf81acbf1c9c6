namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// The GLSL 330 programs of the sprite batches. Attribute names are raylib's, so it binds their locations.
/// Quads are two triangles. An axis-aligned sprite can also be one point sprite: a square of its larger side in
/// pixels, whose fragments outside the sprite's rectangle are discarded. Software GL sets up and bins a point
/// for about a third of what two triangles cost, which is most of a sprite's cost there.
/// </summary>
internal static class RaylibShaders
{
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Position: centre x, y and size w, h in world units. Texture coordinates: top-left u, v, bottom-right u, v.
    /// Software GL sets up every output of every point, so the colour and the sprite's share of the square go
    /// out packed in one pair of integers: colour bytes, and width and height as 16-bit fractions of the side.
    /// </summary>
    public const string PointVertex = """
        #version 330
        in vec4 vertexPosition;
        in vec4 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 pixelsPerUnit;
        flat out vec4 uvRect;
        flat out uvec2 colorExtent;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            vec2 size = vertexPosition.zw * pixelsPerUnit;
            float side = max(size.x, size.y);
            gl_PointSize = side;
            uvec2 extent = uvec2(size / side * 65535.0 + 0.5);
            uvec4 c = uvec4(vertexColor * 255.0 + 0.5);
            colorExtent = uvec2(c.r | (c.g << 8) | (c.b << 16) | (c.a << 24), extent.x | (extent.y << 16));
            uvRect = vertexTexCoord;
        }
        """;

    public static string QuadFragment(bool grey) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            {{Shade(grey)}}
            finalColor = c;
        }
        """;

    /// <summary>
    /// gl_PointCoord runs from the top-left of the square; r is the place inside the sprite's rectangle. A square
    /// sprite fills its point, so its program skips the test and the discard, which cost software GL a good part
    /// of a small sprite's shading.
    /// </summary>
    public static string PointFragment(bool grey, bool square) => $$"""
        #version 330
        flat in vec4 uvRect;
        flat in uvec2 colorExtent;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            {{(square ? "vec2 r = gl_PointCoord;" : """
            vec2 extent = vec2(colorExtent.y & 0xFFFFu, colorExtent.y >> 16) / 65535.0;
            vec2 r = (gl_PointCoord - 0.5) / extent + 0.5;
            if (r.x < 0.0 || r.x > 1.0 || r.y < 0.0 || r.y > 1.0) discard;
""")}}
            uint p = colorExtent.x;
            vec4 tint = vec4(p & 0xFFu, (p >> 8) & 0xFFu, (p >> 16) & 0xFFu, p >> 24) / 255.0;
            vec4 c = texture(texture0, mix(uvRect.xy, uvRect.zw, r)) * tint;
            {{Shade(grey)}}
            finalColor = c;
        }
        """;

    /// <summary>Rec. 601 luminance of the tinted texel; alpha is kept.</summary>
    private static string Shade(bool grey) => grey ? "float l = dot(c.rgb, vec3(0.299, 0.587, 0.114)); c = vec4(l, l, l, c.a);" : "";
}
