/*
 * Holds the renderer's GLSL as strings, together with the limits and flag bits that the CPU must
 * agree on with them. The lit and sky fragments contain the bare word ATMOSPHERE, which is not
 * GLSL, so each has to pass through WithAtmosphere before it is compiled. The lit vertex program
 * feeds both the lit and the plain fragment, so its outputs must keep matching their inputs by
 * name and type. The sky and upscale programs build their triangle from gl_VertexID and need a
 * three-vertex draw but no vertex data. The GLSL repeats the C# constants as plain numbers (24, 3,
 * 1024, 4.0 and the flag bits), so a change to one must be made in both.
 */
namespace Nightprowl.Engine.Desktop;

/// <summary>
/// The GLSL programs: one lighting shader for every surface, the depth-only pass, the night sky on one
/// far-plane triangle, and the sharpening upscale of a 3-D view drawn below the window's size.
/// </summary>
public static class Shaders
{
    /// <summary>Lights lit per pixel in one frame (the nearest to the eye); the light clusters hold one bit each.</summary>
    public const int MaxLights = 24;

    /// <summary>Spot lights whose beam shows in the fog in one frame.</summary>
    public const int MaxBeams = 3;

    /// <summary>Instance flags, kept in the alpha of the instance's emission.</summary>
    public const int FlagUnlit = 1, FlagBaked = 2, FlagFirstPerson = 4, FlagWorldTexture = 8, FlagGlow = 16, FlagLightMap = 32;

    /// <summary>Light-map texels hold the square root of the light over this much, so the dark end keeps its steps fine.</summary>
    public const float LightMapRange = 4f;

    /// <summary>Columns of the light-map face table texture.</summary>
    public const int FaceTableWidth = 1024;

    /// <summary>
    /// The light falloff shared by the shader and the CPU (baking, glow): full at the light, a quarter at a third
    /// of its range, and smoothly none at the range.
    /// </summary>
    public static float Falloff(float distance, float range)
    {
        // The range must not be zero when the distance is zero too: 0 / 0 gives NaN, which
        // Math.Clamp passes on into the result. A zero range with a positive distance gives
        // infinity and ends as no light. StaticLighting keeps the ranges it bakes at 0.01 or more,
        // and the lit shader takes this path only for a range above zero, treating other lights as
        // having a direction but no distance.
        float r = distance / range;
        // The lower clamp is what ends the light at its range. The window is squared on the next
        // step, so a negative value would turn into light again: at twice the range 1 - 16 is -15,
        // whose square is 225. The upper bound is never passed, since the fourth power is not
        // negative. The shader's addLight has no clamp because it returns early once the squared
        // ratio reaches 1.
        float window = Math.Clamp(1f - r * r * r * r, 0f, 1f);
        // At the light this gives 1 / 1 = 1. At a third of the range the window is about 0.988 and
        // the result 0.976 / 1.889, about 0.52; at half the range it is 0.879 / 3, about 0.29; at
        // the range it is 0. Squaring the window also brings the slope to zero there, so no edge
        // shows where the light stops. addLight computes the same curve from squared distances, so
        // the two must change together, or baked and per-pixel light will differ.
        return window * window / (1f + 8f * r * r);
    }

    /// <summary>
    /// Dividing the normal by the squared scale before applying the model matrix keeps it
    /// perpendicular on stretched shapes: a scale of 2 becomes 2 / 4, the inverse that normals
    /// need. The flags travel as a float, so 0.5 is added before truncation; 34 means baked with a
    /// light map. A surface's six faces lie in a row in the table, so entry 1030 is column 6 of row
    /// 1. Light-map coordinates run between the outer texel centres (16.5 to 23.5 for 8 texels from
    /// 16), so bilinear filtering does not bleed in a neighbouring face. First-person depth is
    /// squeezed into -1 to -0.96.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in mat4 aModel;
        layout(location = 6) in vec4 aColor;
        layout(location = 7) in vec4 aEmission;
        layout(location = 8) in vec4 aSurface;   // texture repeats, first light-map face, rim, reflectivity
        layout(location = 9) in vec4 aProbe;     // baked light at the centre, for static shapes without a light map

        uniform mat4 uViewProjection;
        uniform sampler2D uLightMapFaces;
        uniform vec2 uLightMapSize;
        uniform mat4 uMoonStaticMatrix;
        uniform mat4 uMoonMovingMatrix;
        uniform vec3 uCameraPosition;
        invariant gl_Position;

        out vec3 vWorldPosition;
        out vec3 vMoonStatic;
        out vec3 vMoonMoving;
        out vec3 vWorldNormal;
        out vec3 vSurfacePosition;
        out vec3 vSurfaceNormal;
        out vec4 vColor;
        out vec2 vLightMapUv;
        flat out vec3 vEmission;
        flat out int vFlags;
        flat out vec3 vProbe;
        flat out vec2 vRimReflect;

        // The face of the unit cube a vertex normal belongs to, in the baker's order: +X -X +Y -Y +Z -Z.
        int faceOf(vec3 n)
        {
            vec3 a = abs(n);
            if (a.x > 0.5) return n.x > 0.0 ? 0 : 1;
            if (a.y > 0.5) return n.y > 0.0 ? 2 : 3;
            return n.z > 0.0 ? 4 : 5;
        }

        // Where on its face, from 0 to 1 along each side, a point of the unit cube lies.
        vec2 acrossFace(vec3 p, int face)
        {
            if (face < 2) return p.zy + 0.5;
            if (face < 4) return p.xz + 0.5;
            return p.xy + 0.5;
        }

        void main()
        {
            vec3 scale = vec3(length(aModel[0].xyz), length(aModel[1].xyz), length(aModel[2].xyz));
            vec4 world = aModel * vec4(aPosition, 1.0);
            int flags = int(aEmission.a + 0.5);
            // A glow grows with distance, so a far one still shows as a halo of a few pixels.
            if ((flags & 16) != 0) world.xyz = aModel[3].xyz + (world.xyz - aModel[3].xyz) * (1.0 + length(aModel[3].xyz - uCameraPosition) * 0.15);
            vWorldPosition = world.xyz;
            vWorldNormal = mat3(aModel) * (aNormal / max(scale * scale, vec3(1e-8)));
            // Where the point, nudged off its surface, falls in the moon's two shadow maps: straight lines stay
            // straight in them, so this is worked out per corner and not per pixel.
            vec4 lifted = vec4(world.xyz + normalize(vWorldNormal) * 0.06, 1.0);
            vMoonStatic = (uMoonStaticMatrix * lifted).xyz * 0.5 + 0.5;
            vMoonMoving = (uMoonMovingMatrix * lifted).xyz * 0.5 + 0.5;
            bool worldTexture = (flags & 8) != 0;
            vSurfacePosition = (worldTexture ? world.xyz : aPosition * scale) * aSurface.x;
            vSurfaceNormal = worldTexture ? vWorldNormal : aNormal;
            vColor = aColor;
            vEmission = aEmission.rgb;
            vFlags = flags;
            vProbe = aProbe.rgb;
            vRimReflect = aSurface.zw;
            vLightMapUv = vec2(0.0);
            if ((flags & 32) != 0)
            {
                int face = faceOf(aNormal);
                int entry = int(aSurface.y + 0.5) + face;
                vec4 rect = texelFetch(uLightMapFaces, ivec2(entry % 1024, entry / 1024), 0);
                vLightMapUv = (rect.xy + 0.5 + acrossFace(aPosition, face) * (rect.zw - 1.0)) / uLightMapSize;
            }
            gl_Position = uViewProjection * world;
            // The player's own arms and weapon sit in the nearest sliver of depth, so a wall close by never cuts them.
            if ((flags & 4) != 0) gl_Position.z = mix(-gl_Position.w, gl_Position.z, 0.02);
        }
        """;

    /// <summary>Lays down the depth of the large solid surfaces first, so the lighting runs about once per pixel.</summary>
    public const string DepthVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in mat4 aModel;
        uniform mat4 uViewProjection;
        invariant gl_Position;

        void main()
        {
            gl_Position = uViewProjection * (aModel * vec4(aPosition, 1.0));
        }
        """;

    /// <summary>
    /// Depth comes from the rasteriser, and the colour written here carries nothing. DepthVertex
    /// multiplies the model matrix first and the view-projection second, just as LitVertex does,
    /// and both declare gl_Position invariant, so the two passes reach identical depths. Regrouping
    /// the product in one of them could shift depths by a rounding step and make lit pixels fail
    /// against their own surface. LitVertex moves glow and first-person instances afterwards, so
    /// depth laid down here would not match theirs. Colour alpha is not read either: a see-through
    /// instance drawn with this program would write depth as if it were solid.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(0.0); }
        """;

    /// <summary>The pieces the lit surfaces and the sky share: the flashlight's beam in the fog, and the player's brightness.</summary>
    const string Atmosphere = """
        uniform vec4 uLightPosition[24];
        uniform vec4 uLightColor[24];
        uniform vec4 uLightDirection[24];
        uniform int uBeamCount;
        uniform int uBeamLight[3];
        uniform float uBeamStrength[3];
        uniform float uBrightness;

        float coneOf(int i, vec3 point)
        {
            vec3 offset = point - uLightPosition[i].xyz;
            float c = dot(offset, uLightDirection[i].xyz) * inversesqrt(max(dot(offset, offset), 1e-6));
            float t = clamp((c - uLightDirection[i].w) / max(uLightColor[i].w - uLightDirection[i].w, 1e-4), 0.0, 1.0);
            float eased = t * t * (3.0 - 2.0 * t);
            return eased * eased;
        }

        // atan to within 0.005 radians, without the library's cost.
        float quickAtan(float x) { return x / (1.0 + 0.28 * x * x); }
        float arcTangent(float x) { return abs(x) <= 1.0 ? quickAtan(x) : sign(x) * 1.5707963 - quickAtan(1.0 / x); }

        // Light a spot scatters towards the eye from the fog along the view ray, up to the surface: the closed form
        // of the point light's falloff integrated along the ray, shaped by its cone half-way along the lit stretch.
        vec3 beams(vec3 eye, vec3 direction, float distance, int tileLights)
        {
            vec3 total = vec3(0.0);
            for (int b = 0; b < uBeamCount; b++)
            {
                int i = uBeamLight[b];
                if ((tileLights & (1 << i)) == 0) continue;
                float range = uLightPosition[i].w;
                vec3 toLight = uLightPosition[i].xyz - eye;
                float along = dot(toLight, direction);
                float end = min(distance, along + range);
                float start = max(0.0, along - range);
                if (end <= start) continue;
                float cone = coneOf(i, eye + direction * (0.5 * (start + end)));
                if (cone <= 0.0) continue;
                float across2 = max(dot(toLight, toLight) - along * along, 0.0);
                float k = range * range * 0.125;
                float a = sqrt(k + across2);
                float integral = k / a * (arcTangent((end - along) / a) - arcTangent((start - along) / a));
                total += uLightColor[i].rgb * (uBeamStrength[b] * integral * cone);
            }
            return total;
        }

        vec3 brighten(vec3 colour)
        {
            if (uBrightness == 1.0) return colour;
            return pow(clamp(colour, 0.0, 1.0), vec3(1.0 / uBrightness));
        }
        """;

    /// <summary>
    /// Each pixel's cluster gives two bit masks: red for lights that shade the surface, green for
    /// beams in the fog. Baked surfaces add their stored light, squared and times 4 (0.5 becomes
    /// 1.0), then clear the uBakedLights bits so no lamp counts twice. Light 0 is added apart when
    /// there are beams, and its bit is cleared before the loop. The loop takes the lowest bit each
    /// time: mask 10 yields lights 1 and 3. Unlit surfaces skip all this but still get emission,
    /// fog and beams. Tone mapping comes before emission and fog, so neither is compressed by it.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorldPosition;
        in vec3 vMoonStatic;
        in vec3 vMoonMoving;
        in vec3 vWorldNormal;
        in vec3 vSurfacePosition;
        in vec3 vSurfaceNormal;
        in vec4 vColor;
        in vec2 vLightMapUv;
        flat in vec3 vEmission;
        flat in int vFlags;
        flat in vec3 vProbe;
        flat in vec2 vRimReflect;

        uniform sampler2D uTexture;
        uniform float uTextured;
        uniform sampler2D uLightMap;
        uniform vec3 uCameraPosition;
        uniform vec3 uCameraForward;
        uniform vec3 uAmbient;
        uniform vec3 uMoonDirection;
        uniform vec3 uMoonColor;
        uniform sampler2D uMoonStatic;
        uniform sampler2D uMoonMoving;
        uniform int uMoonMaps;
        uniform vec3 uFogColor;
        uniform float uFogDensity;
        uniform vec3 uSkyColor;
        uniform int uBakedLights;
        uniform sampler2D uClusters;
        uniform vec4 uClusterGrid;
        uniform int uClusterSlices;
        ATMOSPHERE

        out vec4 fragColor;

        // Texture coordinates in world units along the surface, projected along the face's main axis.
        vec2 surfaceCoordinates(vec3 p, vec3 n)
        {
            vec3 a = abs(n);
            if (a.x >= a.y && a.x >= a.z) return vec2(p.z * sign(n.x), p.y);
            if (a.y >= a.z) return vec2(p.x, p.z * sign(n.y));
            return vec2(-p.x * sign(n.z), p.y);
        }

        bool inMap(vec3 s) { return s.x > 0.0 && s.y > 0.0 && s.x < 1.0 && s.y < 1.0 && s.z < 1.0; }

        // How much of the moon a surface point sees: one tap of the architecture's map and one of the map of
        // what moves near the eye.
        float moonVisibility()
        {
            float seen = 1.0;
            if ((uMoonMaps & 1) != 0 && inMap(vMoonStatic))
                seen = step(vMoonStatic.z - 0.0008, texture(uMoonStatic, vMoonStatic.xy).r);
            if ((uMoonMaps & 2) != 0 && seen > 0.0 && inMap(vMoonMoving))
                seen *= step(vMoonMoving.z - 0.002, texture(uMoonMoving, vMoonMoving.xy).r);
            return seen;
        }

        // The lights whose reach touches this pixel's cluster (a screen tile and a slice of depth), and those
        // whose cone any slice of its tile touches (for the beams).
        ivec2 clusterLights()
        {
            ivec2 tile = ivec2(gl_FragCoord.xy) / int(uClusterGrid.x);
            float depth = max(dot(vWorldPosition - uCameraPosition, uCameraForward), uClusterGrid.z);
            int slice = clamp(int(log2(depth / uClusterGrid.z) * uClusterGrid.w), 0, uClusterSlices - 1);
            return ivec2(texelFetch(uClusters, ivec2(tile.x + slice * int(uClusterGrid.y), tile.y), 0).rg);
        }

        // One light's diffuse and highlight on the surface point.
        void addLight(int i, vec3 n, vec3 toEye, inout vec3 diffuse, inout vec3 specular)
        {
            vec3 toLight = -uLightDirection[i].xyz;
            float strength = 1.0;
            if (uLightPosition[i].w > 0.0)
            {
                vec3 offset = uLightPosition[i].xyz - vWorldPosition;
                float d2 = dot(offset, offset);
                float r2 = d2 / (uLightPosition[i].w * uLightPosition[i].w);
                if (r2 >= 1.0) return;
                toLight = offset * inversesqrt(max(d2, 1e-8));
                if (uLightDirection[i].w > -1.5)
                {
                    float c = -dot(toLight, uLightDirection[i].xyz);
                    if (c <= uLightDirection[i].w) return;
                    float t = min((c - uLightDirection[i].w) / max(uLightColor[i].w - uLightDirection[i].w, 1e-4), 1.0);
                    // A soft rim and a brighter core: the smooth step, squared.
                    strength = t * t * (3.0 - 2.0 * t);
                    strength *= strength;
                }
                float window = 1.0 - r2 * r2;
                strength *= window * window / (1.0 + 8.0 * r2);
            }
            float facing = dot(n, toLight);
            if (facing <= 0.0) return;
            diffuse += uLightColor[i].rgb * (strength * facing);
            float h = max(dot(n, normalize(toLight + toEye)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4;
            specular += uLightColor[i].rgb * (strength * 0.2 * h8 * h8 * h8);
        }

        void main()
        {
            vec4 albedo = vColor;
            if (uTextured > 0.5) albedo.rgb *= texture(uTexture, surfaceCoordinates(vSurfacePosition, vSurfaceNormal)).rgb;
            vec3 toEye = uCameraPosition - vWorldPosition;
            float distance = length(toEye);
            toEye /= max(distance, 1e-4);
            float fog = exp(-uFogDensity * distance);
            ivec2 near = clusterLights();
            if ((vFlags & 16) != 0)
            {
                // A glow: brightest where it faces the eye, gone at its outline; the fog dims it less than a surface,
                // and it fades out close up, where what glows is seen for itself.
                float facing = max(dot(normalize(vWorldNormal), toEye), 0.0);
                float far = clamp((distance - 1.5) / 5.0, 0.0, 1.0);
                fragColor = vec4(brighten(vEmission * facing * facing * facing * sqrt(fog) * far), 1.0);
                return;
            }
            vec3 colour = albedo.rgb;
            float alpha = albedo.a;
            if ((vFlags & 1) == 0)
            {
                vec3 n = normalize(vWorldNormal);
                vec3 diffuse = uAmbient * (0.7 + 0.3 * n.y);
                int mask = near.x;
                if ((vFlags & 2) != 0)
                {
                    if ((vFlags & 32) != 0)
                    {
                        vec3 stored = texture(uLightMap, vLightMapUv).rgb;
                        diffuse += stored * stored * 4.0;
                    }
                    else diffuse += vProbe;
                    mask &= ~uBakedLights;
                }
                float moonFacing = dot(n, -uMoonDirection);
                float moonSeen = moonFacing > 0.0 || vRimReflect.x > 0.0 ? moonVisibility() : 0.0;
                diffuse += uMoonColor * max(moonFacing, 0.0) * moonSeen;
                vec3 specular = vec3(0.0);
                // The first light, when it is a beam (the flashlight), by itself: its uniforms are read directly.
                if ((mask & 1) != 0 && uBeamCount > 0) addLight(0, n, toEye, diffuse, specular);
                if (uBeamCount > 0) mask &= ~1;
                while (mask != 0)
                {
                    // The lowest bit left: a power of two, whose logarithm is exact.
                    int bit = mask & -mask;
                    mask ^= bit;
                    addLight(int(log2(float(bit)) + 0.5), n, toEye, diffuse, specular);
                }
                if (vRimReflect.x > 0.0)
                {
                    float edge = 1.0 - max(dot(n, toEye), 0.0);
                    diffuse += uMoonColor * (vRimReflect.x * edge * edge * edge * (0.35 + moonSeen));
                }
                // Light rolls off softly towards white, so the flashlight on a near wall does not burn out.
                vec3 lit = 2.1 * (albedo.rgb * diffuse + specular);
                colour = lit / (1.0 + lit);
                if (vRimReflect.y > 0.0)
                {
                    // Glass: the sky and the moon mirrored where it is seen at a slant, see-through straight on.
                    float slant = 1.0 - abs(dot(n, toEye));
                    float slant2 = slant * slant;
                    float mirror = vRimReflect.y * (0.04 + 0.96 * slant2 * slant2 * slant);
                    vec3 moon = uMoonColor * 6.0 * pow(max(dot(reflect(-toEye, n), -uMoonDirection), 0.0), 64.0) * moonSeen;
                    colour = mix(colour, uSkyColor * 2.5 + moon, mirror);
                    alpha = clamp(alpha + mirror, 0.0, 1.0);
                }
            }
            colour += vEmission;
            colour = mix(uFogColor, colour, fog);
            if (near.y != 0) colour += beams(uCameraPosition, -toEye, distance, near.y) * (0.5 + 0.5 * fog);
            fragColor = vec4(brighten(colour), alpha);
        }
        """;

    /// <summary>The render bench's yardstick: the same surfaces textured and shaded by one fixed light, with nothing else.</summary>
    public const string PlainFragment = """
        #version 330
        in vec3 vWorldNormal;
        in vec3 vSurfacePosition;
        in vec3 vSurfaceNormal;
        in vec4 vColor;
        uniform sampler2D uTexture;
        uniform float uTextured;
        out vec4 fragColor;

        void main()
        {
            vec3 a = abs(vSurfaceNormal);
            vec3 p = vSurfacePosition;
            vec2 uv = a.x >= a.y && a.x >= a.z ? p.zy : a.y >= a.z ? p.xz : p.xy;
            vec3 albedo = vColor.rgb * (uTextured > 0.5 ? texture(uTexture, uv).rgb : vec3(1.0));
            float light = 0.35 + 0.65 * max(dot(normalize(vWorldNormal), normalize(vec3(0.3, 0.8, 0.5))), 0.0);
            fragColor = vec4(albedo * light, vColor.a);
        }
        """;

    /// <summary>One triangle covering the screen on the far plane; each corner carries its view ray.</summary>
    public const string SkyVertex = """
        #version 330
        uniform mat4 uInverseViewProjection;
        uniform vec3 uCameraPosition;
        out vec3 vRay;

        void main()
        {
            vec2 corner = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            vec4 far = uInverseViewProjection * vec4(corner, 1.0, 1.0);
            vRay = far.xyz - uCameraPosition * far.w;
            gl_Position = vec4(corner, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The moon's disc fades in between about 1.8 and 1.5 degrees from uTowardMoon, which must be a
    /// unit vector; its halo is a tight 200th power plus a wide 12th. Below the horizon the sky
    /// becomes pure fog colour, so it meets fogged ground without a seam. Beams are added after
    /// that blend so it cannot hide them. Their mask is read from the last depth slice of the tile.
    /// beams integrates 1 / (1 + 8r²), the falloff without its window, rewritten as k / (k + d²)
    /// with k = range² / 8, which gives the arctangents; the stretch is cut where it passes the
    /// range.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 vRay;
        uniform samplerCube uStars;
        uniform vec3 uCameraPosition;
        uniform vec3 uSkyColor;
        uniform vec3 uFogColor;
        uniform vec3 uTowardMoon;
        uniform vec3 uMoonTint;
        uniform float uRotation;
        uniform float uSkyDistance;
        uniform sampler2D uClusters;
        uniform vec4 uClusterGrid;
        uniform int uClusterSlices;
        ATMOSPHERE
        out vec4 fragColor;

        void main()
        {
            vec3 d = normalize(vRay);
            float c = cos(uRotation), s = sin(uRotation);
            vec3 stars = texture(uStars, vec3(c * d.x - s * d.z, d.y, s * d.x + c * d.z)).rgb;
            float height = clamp(d.y, 0.0, 1.0);
            vec3 colour = uSkyColor * (1.8 - height) + stars * smoothstep(0.02, 0.3, d.y);
            float m = max(dot(d, uTowardMoon), 0.0);
            float m4 = m * m * m * m, m8 = m4 * m4, m64 = m8 * m8 * m8 * m8 * m8 * m8 * m8 * m8;
            float disc = smoothstep(0.99950, 0.99965, m);
            colour += uMoonTint * (disc * 0.9 + m64 * m64 * m64 * m8 * 0.35 + m8 * m4 * 0.06);
            colour = mix(uFogColor, colour, smoothstep(-0.05, 0.2, d.y));
            ivec2 tile = ivec2(gl_FragCoord.xy) / int(uClusterGrid.x);
            int tileLights = int(texelFetch(uClusters, ivec2(tile.x + (uClusterSlices - 1) * int(uClusterGrid.y), tile.y), 0).g);
            if (tileLights != 0) colour += beams(uCameraPosition, d, uSkyDistance, tileLights) * 0.5;
            fragColor = vec4(brighten(colour), 1.0);
        }
        """;

    /// <summary>
    /// Scales the 3-D view drawn below the window's size up to the window: one bilinear tap whose position is
    /// pulled towards the nearest texel centre, so edges stay crisp without the blocks of nearest filtering.
    /// </summary>
    public const string UpscaleVertex = """
        #version 330
        out vec2 vUv;
        void main()
        {
            vec2 corner = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            vUv = corner * 0.5 + 0.5;
            gl_Position = vec4(corner, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The fraction between two texel centres is steepened 1.6 times around its middle and clamped.
    /// At texel position 10.6 the centre is 10.5 and the fraction 0.1, which becomes -0.14 and
    /// clamps to 0, so the texel's own colour is read. At 10.9 the fraction 0.4 becomes 0.34, a
    /// slightly sharper blend, while 0.5 stays 0.5, so edges do not shift. A factor of 1 would be
    /// plain bilinear filtering. uView must be filtered linearly for the fraction to have effect,
    /// uViewSize must be its size in texels, and the outer half texel depends on its wrap mode,
    /// where repeating would bring in the opposite edge.
    /// </summary>
    public const string UpscaleFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uView;
        uniform vec2 uViewSize;
        out vec4 fragColor;
        void main()
        {
            vec2 texel = vUv * uViewSize;
            vec2 centre = floor(texel - 0.5) + 0.5;
            vec2 f = texel - centre;
            f = clamp((f - 0.5) * 1.6 + 0.5, 0.0, 1.0);
            fragColor = vec4(texture(uView, (centre + f) / uViewSize).rgb, 1.0);
        }
        """;

    /// <summary>A fragment program with the shared atmosphere pieces put in its place.</summary>
    public static string WithAtmosphere(string fragment) => fragment.Replace("ATMOSPHERE", Atmosphere);
}
