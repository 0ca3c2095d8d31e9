using System.Numerics;
using Raylib_cs;

namespace Coil.Desktop;

/// <summary>The one shader of the 3D view: a directional light over a sky/ground ambient, fog by distance,
/// per-draw colour (raylib's colDiffuse), emission and rim, alpha for transparency. Normals come from the
/// screen-space derivatives of the world position, so every mesh shades flat, facet by facet.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public const string VertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 uvTransform;   // scale xy, offset zw
        out vec3 fragWorld;
        out vec2 fragUv;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same view for many copies of one mesh in one draw: each copy's model matrix comes as a
    /// per-instance attribute, and raylib's mvp is then view x projection only.</summary>
    public const string InstancedVertexSource =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;   // scale xy, offset zw
        out vec3 fragWorld;
        out vec2 fragUv;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            gl_Position = mvp * world;
        }
        """;

    public const string FragmentSource =
        """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform vec3 emission;
        uniform vec4 rim;           // colour toward the silhouette, a: its strength
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            vec3 toEye = viewPos - fragWorld;
            if (dot(n, toEye) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec4 albedo = colDiffuse * texture(texture0, fragUv);
            vec3 rgb = albedo.rgb * mix(ambient + lightColor * diffuse, vec3(1.0), unlit) + emission;
            float alpha = albedo.a;
            // facets seen edge-on take the rim colour: an outline that reads over light and dark ground alike.
            // Most surfaces have none, and a branch on a uniform spares their pixels the work
            if (rim.a > 0.0)
            {
                float edge = rim.a * smoothstep(0.2, 0.65, 1.0 - abs(dot(n, normalize(toEye))));
                rgb = mix(rgb, rim.rgb, edge);
                alpha = max(alpha, edge);
            }
            float fog = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog * fog), alpha);
        }
        """;

    public Shader Shader { get; }
    private readonly int _uvTransform, _unlit, _emission, _rim, _lightDir, _lightColor, _skyAmbient, _groundAmbient, _viewPos, _fogColor, _fogRange;

    public LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, FragmentSource);
        // raylib has no default name for the per-instance matrix: it looks for it in the model-matrix slot
        if (instanced && Raylib.IsShaderValid(Shader))
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _rim = Raylib.GetShaderLocation(Shader, "rim");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The light, ambient and fog of this frame's view.</summary>
    public void SetScene(in SceneLighting light, Vector3 viewPosition)
    {
        Set(_lightDir, Vector3.Normalize(light.Direction));
        Set(_lightColor, light.LightColor);
        Set(_skyAmbient, light.SkyAmbient);
        Set(_groundAmbient, light.GroundAmbient);
        Set(_fogColor, light.FogColor);
        var range = new Vector2(light.FogStart, light.FogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        Set(_viewPos, viewPosition);
    }

    private Vector3 _lastEmission = new(float.NaN);

    /// <summary>Uploads the emission only when it changes; most draws share zero.</summary>
    public void SetEmission(Vector3 emission)
    {
        if (emission == _lastEmission) return;
        _lastEmission = emission;
        Set(_emission, emission);
    }

    private Vector4 _lastRim = new(float.NaN);

    /// <summary>The rim colour (xyz) and strength (w) of the next draws; uploaded only when it changes.</summary>
    public void SetRim(Vector4 rim)
    {
        if (rim == _lastRim) return;
        _lastRim = rim;
        Raylib.SetShaderValue(Shader, _rim, &rim, ShaderUniformDataType.Vec4);
    }

    private Vector4 _lastUv = new(float.NaN);

    /// <summary>Texture scale (xy) and offset (zw) of the next draws.</summary>
    public void SetUvTransform(Vector4 scaleOffset)
    {
        if (scaleOffset == _lastUv) return;
        _lastUv = scaleOffset;
        Raylib.SetShaderValue(Shader, _uvTransform, &scaleOffset, ShaderUniformDataType.Vec4);
    }

    private float _lastUnlit = float.NaN;

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v == _lastUnlit) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Shader, _unlit, &v, ShaderUniformDataType.Float);
    }

    /// <summary>Forgets the cached per-draw values (at the frame's start) and sets their defaults.</summary>
    public void ResetCache()
    {
        _lastEmission = new Vector3(float.NaN);
        _lastRim = new Vector4(float.NaN);
        _lastUv = new Vector4(float.NaN);
        _lastUnlit = float.NaN;
        SetEmission(Vector3.Zero);
        SetRim(Vector4.Zero);
        SetUvTransform(new Vector4(1, 1, 0, 0));
        SetUnlit(false);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
