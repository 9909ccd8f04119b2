namespace Brawler.Desktop;

/// <summary>The GLSL of the lit surface: sunlight with filtered shadows, sky and ground light, a highlight and distance fog.</summary>
internal static class Shaders
{
    // Every shape of one kind is drawn in one instanced call. Each instance's model matrix carries
    // its surface in the row that an affine matrix leaves empty: colour in x, y, z and, in w, the
    // glossiness in 1/255 steps plus the alpha as the fraction. Both shaders read the matrix from
    // the same fixed attribute slots, clear of Raylib's own (0-7): the per-instance rate that Raylib
    // sets on those slots stays on the mesh, and must never land on another shader's normals.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        out vec4 fragColor;
        out float fragGloss;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 surface = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // The inverse transpose of a rotation-and-scale matrix M is M with each axis divided by its
            // squared length: cheaper than inverse() per vertex, and exact without shear.
            mat3 axes = mat3(model);
            vec3 lengths2 = vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            fragNormal = normalize(axes * (vertexNormal / max(lengths2, vec3(1e-12))));
            fragLightSpace = lightViewProj * world;
            float alpha = fract(surface.w);
            fragColor = vec4(surface.rgb, alpha > 0.995 ? 1.0 : alpha);
            fragGloss = floor(surface.w) / 255.0;
            gl_Position = mvp * world;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 surface = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            float alpha = fract(surface.w);
            fragColor = vec4(surface.rgb, alpha > 0.995 ? 1.0 : alpha);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Software GL (a virtual screen) shades every pixel on the CPU, and runs both sides of every
    // branch under a mask, so the fragment stage keeps to cheap arithmetic: squares and square roots
    // stand in for the 2.2 gamma curve, products for the highlight's power.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        in vec4 fragColor;
        in float fragGloss;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform sampler2DShadow shadowMap;
        out vec4 finalColor;

        // A 3x3-texel box filter slid smoothly between texels, as sixteen nearest taps weighted by the
        // position inside the texel would give (a soft edge three texels wide with no stair steps),
        // taken as four comparing taps: each compares the four texels around it and blends them
        // bilinearly, so a tap placed between two texels weighs them as the box does.
        float sunlight(float ndl)
        {
            if (shadowsOn == 0 || ndl <= 0.0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - mix(0.003, 0.0008, ndl);
            vec2 texel = p.xy / shadowTexel - 0.5;
            vec2 f = fract(texel);
            vec2 k = floor(texel);
            // Per axis the box weighs texels k-1, k, k+1, k+2 by 1-f, 1, 1, f: the first pair is one tap
            // of weight 2-f, the second one of weight 1+f, each placed where bilinear blending splits it so.
            vec2 wa = 2.0 - f, wb = 1.0 + f;
            vec2 a = (k - 0.5 + 1.0 / wa) * shadowTexel;
            vec2 b = (k + 1.5 + f / wb) * shadowTexel;
            float sum = wa.x * wa.y * texture(shadowMap, vec3(a.x, a.y, depth))
                + wb.x * wa.y * texture(shadowMap, vec3(b.x, a.y, depth))
                + wa.x * wb.y * texture(shadowMap, vec3(a.x, b.y, depth))
                + wb.x * wb.y * texture(shadowMap, vec3(b.x, b.y, depth));
            return sum / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            float sun = sunlight(ndl);
            vec3 base = fragColor.rgb * fragColor.rgb;
            vec3 light = lightColor * lightColor;
            // Hemisphere light: the sky's colour from above, the floor's bounce from below, blended by
            // how far the surface faces up, so a face turned from the sun is still lit and shaped.
            vec3 ambient = mix(groundColor * groundColor, ambientColor * ambientColor, n.y * 0.5 + 0.5);
            vec3 color = base * (ambient + light * (ndl * sun));
            if (fragGloss > 0.0 && ndl > 0.0)
            {
                vec3 h = normalize(l + normalize(viewPos - fragPosition));
                // The 40th power by squaring: six products, where pow takes a logarithm and an exponential.
                float s1 = max(dot(n, h), 0.0);
                float s8 = s1 * s1;
                s8 *= s8;
                s8 *= s8;
                float s32 = s8 * s8;
                s32 *= s32;
                color += light * (s32 * s8 * fragGloss * sun);
            }
            color = sqrt(color);
            vec3 away = viewPos - fragPosition;
            float fog = clamp(dot(away, away) * fogDensity * fogDensity, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;
}
