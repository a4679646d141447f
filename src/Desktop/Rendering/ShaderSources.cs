namespace Pushers.Desktop.Rendering;

/// <summary>GLSL 330 sources of the backend's shaders.</summary>
internal static class ShaderSources
{
    // Light is worked out per vertex (Gouraud): the software renderer pays for every pixel's shader, and
    // the full-screen ground alone cost more per pixel lit than the whole crowd's triangles. Low-poly
    // shapes with smooth or per-face normals look the same lit either way. Wrapped diffuse from a warm key,
    // a cool fill from the other side and a sky/ground ambient keep the shadow side readable on a small
    // screen; fog is by distance to the eye.
    const string Lighting = """
        in vec4 vertexColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 fillDir;
        uniform vec3 fillColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec4 fogParams;   // x start, y end, z density, w mode (0 off, 1 linear, 2 exp, 3 exp2)
        out vec4 fragColor;

        vec4 shade(vec3 world, vec3 n) {
            float diffuse = clamp((dot(n, -lightDir) + 0.3) / 1.3, 0.0, 1.0);
            float fill = max(dot(n, -fillDir), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = viewPos - world;
            float d = length(toEye);
            float facing = 1.0 - clamp(dot(n, toEye / max(d, 1e-4)), 0.0, 1.0);
            float rim = facing * facing * facing * 0.12;
            vec3 lit = colDiffuse.rgb * vertexColor.rgb * (ambient + lightColor * diffuse + fillColor * fill) + rim * ambientSky;
            // Every branch is run on the software renderer: one exponential serves both exponential modes.
            float x = fogParams.z * d;
            float falloff = exp(-(fogParams.w > 2.5 ? x * x : x));
            float linear = (fogParams.y - d) / max(fogParams.y - fogParams.x, 1e-4);
            float vis = fogParams.w < 0.5 ? 1.0 : fogParams.w < 1.5 ? linear : falloff;
            vis = clamp(vis, 0.0, 1.0);
            return vec4(mix(fogColor, lit, vis), colDiffuse.a * vertexColor.a);
        }
        """;

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """ + Lighting + """

        void main() {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = shade(world, normalize(mat3(matNormal) * vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib feeds per-instance model matrices through this attribute; mvp then holds view * projection.
    // Instances may be scaled unevenly (planks, posts): the cofactor matrix is the inverse transpose up to a
    // scale, which normalize removes.
    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """

        void main() {
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragColor = shade(world, normalize(cof * vertexNormal));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // A figure's far mesh swings its limbs and leans its trunk: each vertex names its swing slot and joint in
    // its texture coordinates and its lean in its tangent, and the instance carries the angles in its
    // matrix's bottom row, which an affine model matrix leaves unused (only the xyz of the product is read):
    // slots 1 and 2 packed in one number (see RaylibFrameRenderer.PackAngles), slots 3 and 4, the lean.
    // Figures are scaled evenly, so their normals turn with the matrix itself. The vertex stage is where a
    // thousand figures spend their time on the software renderer, and every branch is run: the swing and
    // the lean are each one turn, rigid vertices turning by a zero angle.
    public const string FarFigureVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;    // x swing slot (0 rigid), y joint height
        in vec2 vertexTexCoord2;   // x joint depth
        in vec4 vertexTangent;     // x leans (1) or not, y and z the waist
        in mat4 instanceTransform;
        uniform mat4 mvp;
        """ + Lighting + """

        void turn(inout vec3 p, inout vec3 nrm, vec2 joint, float a) {
            float c = cos(a), s = sin(a);
            vec2 q = p.yz - joint;
            p.yz = joint + vec2(q.x * c - q.y * s, q.x * s + q.y * c);
            nrm.yz = vec2(nrm.y * c - nrm.z * s, nrm.y * s + nrm.z * c);
        }

        void main() {
            vec3 p = vertexPosition;
            vec3 nrm = vertexNormal;
            int slot = int(vertexTexCoord.x + 0.5);
            float pair = instanceTransform[0][3];
            float first = floor(pair / 4096.0);
            float code = slot == 1 ? first : slot == 2 ? pair - first * 4096.0 : 2048.0;
            float a = slot == 3 ? instanceTransform[1][3] : slot == 4 ? instanceTransform[2][3] : (code - 2048.0) * (3.14159265 / 2047.0);
            turn(p, nrm, vec2(vertexTexCoord.y, vertexTexCoord2.x), a);
            turn(p, nrm, vertexTangent.yz, vertexTangent.x > 0.5 ? instanceTransform[3][3] : 0.0);
            vec3 world = vec3(instanceTransform * vec4(p, 1.0));
            fragColor = shade(world, normalize(mat3(instanceTransform) * nrm));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string LitFragment = "#version 330\n" + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// The texture coordinate passes through untouched, so PostFragment can bend it per pixel;
    /// bending it here would only move the corners. The warp leaves the centre (0.5, 0.5) in place,
    /// and the middles of the top and bottom edges too, at any aspect ratio. With distortion 1, k
    /// is -0.7 and edge 0.825; at (0.5, 1.0) r2 is 0.25, so the factor is 0.825 / 0.825 = 1, while
    /// (0.5, 0.75) is looked up at about (0.5, 0.79).
    /// </summary>
    public const string ScreenVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Blur averages a golden-angle spiral of taps. It runs on a quarter-size copy of the frame: the
    // software renderer pays per tap on every pixel, and the blurred picture has no detail to lose.
    public const string BlurFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        uniform float blurRadius;   // pixels of this texture
        out vec4 finalColor;

        void main() {
            vec4 sum = texture(texture0, fragTexCoord);
            for (int i = 1; i < 12; i++) {
                float fi = float(i);
                float r = sqrt(fi / 11.0) * blurRadius;
                float a = fi * 2.39996;
                sum += texture(texture0, fragTexCoord + vec2(cos(a), sin(a)) * r / resolution);
            }
            finalColor = vec4(sum.rgb / 12.0, 1.0);
        }
        """;

    // Lens distortion warps the lookup radially; the blurred copy is blended in by the blur's amount.
    public const string PostFragment = "#version 330\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D blurred;
        uniform vec2 resolution;
        uniform float distortion;   // -1..1
        uniform float blurMix;      // 0 sharp .. 1 the blurred copy
        out vec4 finalColor;

        vec2 warp(vec2 uv) {
            vec2 c = uv - 0.5;
            c.x *= resolution.x / resolution.y;
            float r2 = dot(c, c);
            float k = -0.7 * distortion;
            float edge = 1.0 + k * 0.25;
            vec2 w = (uv - 0.5) * (1.0 + k * r2) / max(edge, 0.2);
            return w + 0.5;
        }

        void main() {
            vec2 uv = warp(fragTexCoord);
            vec3 sharp = texture(texture0, uv).rgb;
            vec3 c = blurMix > 0.001 ? mix(sharp, texture(blurred, uv).rgb, blurMix) : sharp;
            finalColor = vec4(c, 1.0);
        }
        """;

    // Edge smoothing over the finished 3D picture, in one pass with few lookups: the software renderer runs
    // both sides of every branch, so each lookup is paid on every pixel. Two gathers bring the green (the
    // brightness that matters most to the eye) of the pixel and its eight neighbours but two corners; where
    // it changes more than a flat surface's shading does, the pixel is mixed with two bilinear lookups either
    // way along the edge, up to a pixel and a half away along shallow edges: that is what turns a staircase
    // into a ramp. Elsewhere the pixel is kept as it was.
    public const string EdgeFragment = "#version 400\n" + """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 resolution;
        out vec4 finalColor;
        void main() {
            vec2 uv = fragTexCoord;
            vec2 texel = 1.0 / resolution;
            vec4 lo4 = textureGather(texture0, uv - 0.25 * texel, 1);
            vec4 hi4 = textureGather(texture0, uv + 0.25 * texel, 1);
            float w = lo4.x, m = lo4.y, s = lo4.z, n = hi4.x, e = hi4.z;
            vec3 centre = texelFetch(texture0, ivec2(uv * resolution), 0).rgb;
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            vec2 across = vec2(e - w + 0.5 * (hi4.y - n) + 0.5 * (s - lo4.w), n - s + 0.5 * (hi4.y - e) + 0.5 * (w - lo4.w));
            vec2 along = vec2(-across.y, across.x);
            float shortest = min(abs(along.x), abs(along.y)) + max(hi * 0.06, 0.008);
            vec2 stride = clamp(along / shortest, -3.0, 3.0) * texel;
            vec3 wide = 0.5 * (texture(texture0, uv - stride * 0.5).rgb + texture(texture0, uv + stride * 0.5).rgb);
            float edge = step(max(0.04, hi * 0.15), hi - lo);
            finalColor = vec4(mix(centre, mix(centre, wide, 0.75), edge), 1.0);
        }
        """;
}
