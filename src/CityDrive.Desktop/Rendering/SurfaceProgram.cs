/*
 * Compiles a vertex and fragment source into a GL program, looks its uniform locations up once and
 * keeps them beside the raylib material that holds the shader. Drawing has an order: SetTextures
 * stores the handles, Bind puts program and textures in use, SetMatrices uploads to the bound
 * program, and Unbind clears up before raylib draws for itself. Other uniforms can be set at any
 * time, since a program keeps its values until they are overwritten. A uniform a program lacks has
 * location -1 and its upload is skipped, so the same calls work on differently built sources.
 */
using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Rendering;

/// <summary>One compiled program with its uniform locations and the raylib material that draws with it.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    public readonly Raylib_cs.Material Material;
    /// <summary>
    /// This and the locations below are -1 when the linked program has no active uniform of that
    /// name, for example one the GLSL compiler dropped as unused.
    /// </summary>
    public readonly int BaseColor;
    public readonly int TintColor;
    public readonly int EmissionColor;
    public readonly int Smoothness;
    public readonly int Opaque;
    public readonly int UvTransform;
    public readonly int SunDir;
    public readonly int SunColor;
    public readonly int AmbientSky;
    public readonly int AmbientGround;
    public readonly int CameraPos;
    public readonly int FogParams;
    public readonly int FogColor;
    public readonly int ShadowStrength;
    public readonly int CamRight;
    public readonly int CamUp;
    public readonly int CamForward;
    public readonly int SkyTop;
    public readonly int SkyHorizon;
    public readonly int SkyGround;
    public readonly int SkyFog;
    public readonly int LocalLightCount;
    public readonly int LocalPosInvRange2;
    public readonly int LocalConeFalloff;
    public readonly int LocalColorOffset;

    public SurfaceProgram(string name, string vertex, string fragment)
    {
        Name = name;
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // After a failed compile raylib can hand back its default shader instead of an error, so
        // that id counts as failure as well as 0.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the GL log above)");
        var emission = Raylib.GetShaderLocation(shader, "emissionMap");
        // raylib fills this table from its own default names, which do not include this one.
        shader.Locs[(int)ShaderLocationIndex.MapEmission] = emission;
        BaseColor = Raylib.GetShaderLocation(shader, "baseColor");
        TintColor = Raylib.GetShaderLocation(shader, "tintColor");
        EmissionColor = Raylib.GetShaderLocation(shader, "emissionColor");
        Smoothness = Raylib.GetShaderLocation(shader, "smoothness");
        Opaque = Raylib.GetShaderLocation(shader, "opaque");
        UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        SunDir = Raylib.GetShaderLocation(shader, "sunDir");
        SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        CameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        FogParams = Raylib.GetShaderLocation(shader, "fogParams");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        ShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        CamRight = Raylib.GetShaderLocation(shader, "camRight");
        CamUp = Raylib.GetShaderLocation(shader, "camUp");
        CamForward = Raylib.GetShaderLocation(shader, "camForward");
        SkyTop = Raylib.GetShaderLocation(shader, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(shader, "skyHorizon");
        SkyGround = Raylib.GetShaderLocation(shader, "skyGround");
        SkyFog = Raylib.GetShaderLocation(shader, "skyFog");
        LocalLightCount = Raylib.GetShaderLocation(shader, "localLightCount");
        LocalPosInvRange2 = Raylib.GetShaderLocation(shader, "localPosInvRange2");
        LocalConeFalloff = Raylib.GetShaderLocation(shader, "localConeFalloff");
        LocalColorOffset = Raylib.GetShaderLocation(shader, "localColorOffset");
        Material = Raylib.LoadMaterialDefault();
        // Must come before the Set calls below: they reach the program through Material.Shader,
        // which until here is raylib's default shader.
        Material.Shader = shader;
        mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        // Samplers keep their units for good: the main texture on 0, the emission map on 1.
        Set(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
        Set(emission, 1);
        // GL starts a uniform at zero unless the shader gives it a value, so these four get
        // non-zero values before a caller sets them.
        Set(UvTransform, new Vector4(1f, 1f, 0f, 0f));
        Set(Opaque, 1f);
        Set(BaseColor, Vector4.One);
        Set(TintColor, Vector4.One);
    }

    public string Name { get; }

    private readonly int mvpLoc;
    private readonly int modelLoc;
    private readonly int normalLoc;

    public Shader Shader => Material.Shader;

    /// <summary>
    /// Only stores the handles: a change made after Bind reaches GL at the next Bind.
    /// </summary>
    public void SetTextures(Raylib_cs.Texture2D main, Raylib_cs.Texture2D emission)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = main;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Material.Maps[(int)MaterialMapIndex.Emission].Texture = emission;
    }

    /// <summary>Makes this the program in use, with its two textures on their units (GL skips what is already bound).</summary>
    public void Bind()
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(Material.Maps[(int)MaterialMapIndex.Emission].Texture.Id);
        // Unit 0 comes last so that it stays active for later code that binds a texture without
        // choosing a unit.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
    }

    /// <summary>Leaves no program or texture bound, as raylib's own drawing expects.</summary>
    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The bound program's matrices, given as the engine multiplies them (row vectors); GL gets them turned.</summary>
    public void SetMatrices(in Matrix4x4 mvp, in Matrix4x4 model, in Matrix4x4 normal)
    {
        // Uploads go to whichever program is in use, so Bind must come first, with no Set on
        // another program in between. Transposing moves a translation from M41, M42, M43 to M14,
        // M24, M34, where raylib's matrix layout has it.
        if (mvpLoc >= 0)
            Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(mvp));
        if (modelLoc >= 0)
            Rlgl.SetUniformMatrix(modelLoc, Matrix4x4.Transpose(model));
        if (normalLoc >= 0)
            Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Transpose(normal));
    }

    /// <summary>
    /// SetShaderValue puts this program in use by itself, so Set works without Bind, but it also
    /// displaces another bound program.
    /// </summary>
    public void Set(int loc, float v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The argument's type picks the overload: 1 is sent as an int and 1f as a float, and GL
    /// rejects an int for a float uniform, leaving the old value.
    /// </summary>
    public void Set(int loc, int v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
    }

    /// <summary>Uploads the first <paramref name="count"/> entries of a vec4 array uniform.</summary>
    public void Set(int loc, Vector4[] values, int count)
    {
        if (loc < 0 || count <= 0)
            return;
        // The cap keeps the native read inside the array: a count of 8 with 5 values sends 5.
        fixed (Vector4* p = values)
            Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, Math.Min(count, values.Length));
    }

    public void Set(int loc, Engine.Color c) => Set(loc, c.ToVector4());

    /// <summary>
    /// Drops alpha for uniforms declared vec3, where GL would reject the vec4 that the Color
    /// overload sends.
    /// </summary>
    public void SetRgb(int loc, Engine.Color c) => Set(loc, new Vector3(c.r, c.g, c.b));

    /// <summary>
    /// UnloadMaterial also deletes textures still in the map table. These came from the caller and
    /// may serve other programs, so both entries are cleared first.
    /// </summary>
    public void Dispose()
    {
        // Unloading the material unloads its shader and frees its map table.
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        Material.Maps[(int)MaterialMapIndex.Emission].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}
