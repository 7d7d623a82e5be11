namespace Nightprowl.Engine.Desktop;

/// <summary>The GLSL programs: one lighting shader for every surface, and the night sky.</summary>
static class Shaders
{
    public const int MaxLights = 16;

    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in mat4 aModel;
        layout(location = 6) in vec4 aColor;
        layout(location = 7) in vec4 aEmission;
        layout(location = 8) in vec4 aSurface;
        layout(location = 9) in vec4 aFarLight;

        uniform mat4 uViewProjection;
        invariant gl_Position;

        out vec3 vWorldPosition;
        out vec3 vWorldNormal;
        out vec3 vSurfacePosition;
        out vec3 vObjectNormal;
        out vec4 vColor;
        out vec4 vEmission;
        flat out ivec3 vLights;
        flat out vec3 vFarLight;

        void main()
        {
            vec3 scale = vec3(length(aModel[0].xyz), length(aModel[1].xyz), length(aModel[2].xyz));
            vec4 world = aModel * vec4(aPosition, 1.0);
            vWorldPosition = world.xyz;
            vWorldNormal = mat3(aModel) * (aNormal / max(scale * scale, vec3(1e-8)));
            vSurfacePosition = aPosition * scale * aSurface.x;
            vObjectNormal = aNormal;
            vColor = aColor;
            vEmission = aEmission;
            vLights = ivec3(aSurface.yzw);
            vFarLight = aFarLight.rgb;
            gl_Position = uViewProjection * world;
        }
        """;

    /// <summary>Lays down the depth of every solid surface first, so the lighting runs once per pixel.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in mat4 aModel;
        uniform mat4 uViewProjection;
        invariant gl_Position;

        void main()
        {
            vec4 world = aModel * vec4(aPosition, 1.0);
            gl_Position = uViewProjection * world;
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(0.0); }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 vWorldPosition;
        in vec3 vWorldNormal;
        in vec3 vSurfacePosition;
        in vec3 vObjectNormal;
        in vec4 vColor;
        in vec4 vEmission;
        flat in ivec3 vLights;
        flat in vec3 vFarLight;

        uniform sampler2D uTexture;
        uniform float uTextured;
        uniform vec3 uCameraPosition;
        uniform vec3 uAmbient;
        uniform vec3 uMoonDirection;
        uniform vec3 uMoonColor;
        uniform sampler2D uMoonShadow;
        uniform float uMoonShadowOn;
        uniform mat4 uMoonViewProjection;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform vec4 uLightPosition[16];
        uniform vec4 uLightColor[16];
        uniform vec4 uLightDirection[16];

        out vec4 fragColor;

        // Texture coordinates in world units along the object's own axes, projected along the face's main axis.
        vec2 surfaceCoordinates(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            if (a.x >= a.y && a.x >= a.z) return vec2(p.z * sign(n.x), p.y);
            if (a.y >= a.z) return vec2(p.x, p.z * sign(n.y));
            return vec2(-p.x * sign(n.z), p.y);
        }

        // How much of the moon a surface point sees: two taps of the moon's depth map, nudged off the surface.
        float moonVisibility(vec3 n)
        {
            if (uMoonShadowOn < 0.5) return 1.0;
            vec4 p = uMoonViewProjection * vec4(vWorldPosition + n * 0.08, 1.0);
            vec3 s = p.xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.y <= 0.0 || s.x >= 1.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float texel = 1.0 / 2048.0, depth = s.z - 0.0008, seen = 0.0;
            seen += step(depth, texture(uMoonShadow, s.xy + vec2(-texel, -texel)).r);
            seen += step(depth, texture(uMoonShadow, s.xy + vec2(texel, texel)).r);
            return seen * 0.5;
        }

        void main()
        {
            vec4 albedo = vColor;
            if (uTextured > 0.5) albedo.rgb *= texture(uTexture, surfaceCoordinates(vSurfacePosition, vObjectNormal)).rgb;
            vec3 colour = albedo.rgb;
            if (vEmission.a < 0.5)
            {
                vec3 n = normalize(vWorldNormal);
                vec3 toEye = normalize(uCameraPosition - vWorldPosition);
                vec3 diffuse = uAmbient * (0.7 + 0.3 * n.y) + vFarLight;
                float moonFacing = dot(n, -uMoonDirection);
                if (moonFacing > 0.0) diffuse += uMoonColor * moonFacing * moonVisibility(n);
                vec3 specular = vec3(0.0);
                for (int k = 0; k < vLights.x; k++)
                {
                    int i = ((k < 4 ? vLights.y : vLights.z) >> (4 * (k & 3))) & 15;
                    vec3 toLight = -uLightDirection[i].xyz;
                    float strength = 1.0;
                    if (uLightPosition[i].w > 0.0)
                    {
                        vec3 offset = uLightPosition[i].xyz - vWorldPosition;
                        float distance = length(offset);
                        toLight = offset / max(distance, 1e-4);
                        float r = distance / uLightPosition[i].w;
                        float window = clamp(1.0 - r * r * r * r, 0.0, 1.0);
                        strength = window * window / (1.0 + 8.0 * r * r);
                        if (uLightDirection[i].w > -1.5)
                            strength *= smoothstep(uLightDirection[i].w, uLightColor[i].w, dot(-toLight, uLightDirection[i].xyz));
                    }
                    if (strength <= 0.0) continue;
                    float facing = dot(n, toLight);
                    diffuse += uLightColor[i].rgb * strength * max(facing, 0.0);
                    if (facing > 0.0)
                        specular += uLightColor[i].rgb * strength * 0.2 * pow(max(dot(n, normalize(toLight + toEye)), 0.0), 24.0);
                }
                // Bright light rolls off softly, so the flashlight on a near wall does not burn out to white;
                // the exposure is set for a night scene, so moonlit walls stay readable.
                colour = 1.0 - exp(-2.1 * (albedo.rgb * diffuse + specular));
            }
            colour += vEmission.rgb;
            float fog = exp(-uFogDensity * length(uCameraPosition - vWorldPosition));
            fragColor = vec4(mix(uFogColor, colour, fog), albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        uniform mat4 uViewProjection;
        uniform vec3 uCameraPosition;
        uniform float uRadius;
        out vec3 vDirection;

        void main()
        {
            vDirection = aPosition;
            vec4 clip = uViewProjection * vec4(uCameraPosition + aPosition * uRadius, 1.0);
            gl_Position = clip.xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vDirection;
        uniform sampler2D uStars;
        uniform vec3 uSkyColor;
        uniform vec3 uFogColor;
        uniform vec3 uTowardMoon;
        uniform vec3 uMoonColor;
        uniform float uRotation;
        out vec4 fragColor;

        void main()
        {
            vec3 d = normalize(vDirection);
            float c = cos(uRotation), s = sin(uRotation);
            vec3 r = vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z);
            vec2 uv = vec2(atan(r.x, r.z) / 6.2831853 + 0.5, asin(clamp(r.y, -1.0, 1.0)) / 3.1415927 + 0.5);
            vec3 stars = textureLod(uStars, uv * vec2(4.0, 2.0), 0.0).rgb;
            float height = clamp(d.y, 0.0, 1.0);
            vec3 colour = uSkyColor * (1.8 - height) + stars * smoothstep(0.02, 0.3, d.y);
            float m = max(dot(d, uTowardMoon), 0.0);
            vec3 moonTint = mix(vec3(1.0), uMoonColor / max(max(uMoonColor.r, uMoonColor.g), max(uMoonColor.b, 1e-3)), 0.3);
            float disc = smoothstep(0.99950, 0.99965, m);
                        colour += moonTint * (disc * 0.9 + pow(m, 200.0) * 0.35 + pow(m, 12.0) * 0.06);
            colour = mix(uFogColor, colour, smoothstep(-0.05, 0.2, d.y));
            fragColor = vec4(colour, 1.0);
        }
        """;
}
