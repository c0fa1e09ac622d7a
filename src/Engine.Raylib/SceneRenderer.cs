using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>What the last frame's 3D pass did, for measurements and the debug overlay.</summary>
public struct RenderStats
{
    /// <summary>
    /// Sums over the frame's cameras: a renderer seen by two cameras counts twice in
    /// renderersConsidered and renderersDrawn.
    /// </summary>
    public int cameras, renderersConsidered, renderersDrawn, drawCalls, groups, particles, trailSegments;
    /// <summary>
    /// Counts instances too: a mesh of 300 indices drawn 10 times adds 1000.
    /// </summary>
    public long triangles;
}

/// <summary>
/// Draws the engine's render model: per camera, the opaque surfaces first (front to back), then the
/// sky behind them (no depth write, never fogged), transparent and additive surfaces, trails and particles. Renderers are grouped by (mesh,
/// material) and each group is one instanced draw; all the frame's instance matrices go to the card in
/// one upload. Nothing here allocates once the groups and buffers have grown to the scene's size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The declaration order is not the drawing order; RenderCamera draws Opaque, Sky, Transparent,
    /// Additive.
    /// </summary>
    enum Pass { Sky, Opaque, Transparent, Additive }

    sealed class Group(Mesh mesh, Material material)
    {
        public readonly Mesh mesh = mesh;
        public readonly Material material = material;
        /// <summary>The mesh on the card; set when the group is first used in a frame.</summary>
        public GpuMesh gpu = null!;
        public Pass pass;
        public Matrix4x4[] items = new Matrix4x4[8];
        public int count;
        public int firstInstance;
        public long lastUsedFrame;
        /// <summary>Where the group goes in its pass this frame, lowest first (see <see cref="Collect"/>).</summary>
        public float order;
    }

    struct SurfaceLocs
    {
        public int viewProj, lightDir, lightColor, ambSky, ambEquator, ambGround, color, lit, camPos, fogColor, fog, model, gloss;
    }

    struct SkyLocs { public int viewProj, zenith, horizon, model; }

    readonly bool _instanced, _es;
    uint _surface, _sky;
    bool _built, _ok;
    SurfaceLocs _sl;
    SkyLocs _kl;
    GpuMesh.Slots _slots;
    readonly List<GpuMesh> _meshes = new();
    readonly Dictionary<(Mesh, Material), Group> _groupOf = new();
    readonly List<Group> _groups = new();
    Group[] _active = new Group[64];
    int _activeCount;
    Matrix4x4[] _instances = new Matrix4x4[1024];
    uint _instanceVbo;
    int _instanceCapacity;
    Camera[] _cams = new Camera[4];
    long _frame;
    Texture2D _dot;
    public RenderStats stats;
    /// <summary>False when the shaders could not be built; the scene is then drawn as its background only.</summary>
    public bool ok { get { BuildShaders(); return _ok; } }

    public SceneRenderer()
    {
        var version = Rlgl.GetVersion();
        _instanced = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        _es = (int)version >= (int)GlVersion.OpenGlEs20; // ES 2 and 3

        _dot = MakeParticleDot();
    }

    /// <summary>
    /// The particles' round dot: a solid core with a short soft rim, a touch lighter in the middle,
    /// at 64 pixels with mipmaps, so a puff seen close up has a crisp edge instead of a blur and a
    /// far spark does not shimmer. The mipmaps are made here rather than by the driver: a software
    /// driver compiles a shader of its own for that, which cost the start about 70 ms and 3 MB.
    /// </summary>
    static Texture2D MakeParticleDot()
    {
        const int size = 64;
        var top = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float edge = Math.Clamp((1f - r) / 0.22f, 0f, 1f);
                float alpha = edge * edge * (3f - 2f * edge);
                byte shade = (byte)(255f - 30f * Math.Clamp(r, 0f, 1f));
                int i = (y * size + x) * 4;
                top[i] = top[i + 1] = top[i + 2] = shade;
                top[i + 3] = (byte)(alpha * 255f + 0.5f);
            }
        var chain = MipChain.Of(top, size, out int levels);
        fixed (byte* p = chain)
        {
            // The window library copies the pixels to the card, every level in turn.
            var img = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var dot = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(dot, TextureFilter.Trilinear);
            return dot;
        }
    }

    /// <summary>
    /// Compiles the two programs the first time a camera draws: a screen without 3D (the boot screen)
    /// neither waits the several milliseconds they take nor holds the driver's compiler memory while
    /// the start's other work peaks.
    /// </summary>
    void BuildShaders()
    {
        if (_built) return;
        _built = true;
        bool es = _es;
        _surface = _instanced ? Compile(ShaderSources.SurfaceVs330, ShaderSources.SurfaceFs330) : Compile(ShaderSources.SurfaceVsLegacy(es), ShaderSources.SurfaceFsLegacy(es));
        _sky = _instanced ? Compile(ShaderSources.SkyVs330, ShaderSources.SkyFs330) : Compile(ShaderSources.SkyVsLegacy(es), ShaderSources.SkyFsLegacy(es));
        _ok = _surface != 0 && _sky != 0;
        if (!_ok) { Log.Error("The scene shaders did not compile; only the background is drawn."); return; }

        _sl.viewProj = UniformLocation(_surface, "uViewProj");
        _sl.lightDir = UniformLocation(_surface, "uLightDir");
        _sl.lightColor = UniformLocation(_surface, "uLightColor");
        _sl.ambSky = UniformLocation(_surface, "uAmbSky");
        _sl.ambEquator = UniformLocation(_surface, "uAmbEquator");
        _sl.ambGround = UniformLocation(_surface, "uAmbGround");
        _sl.color = UniformLocation(_surface, "uColor");
        _sl.lit = UniformLocation(_surface, "uLit");
        _sl.camPos = UniformLocation(_surface, "uCamPos");
        _sl.fogColor = UniformLocation(_surface, "uFogColor");
        _sl.fog = UniformLocation(_surface, "uFog");
        _sl.model = UniformLocation(_surface, "uModel");
        _sl.gloss = UniformLocation(_surface, "uGloss");
        _kl.viewProj = UniformLocation(_sky, "uViewProj");
        _kl.zenith = UniformLocation(_sky, "uZenith");
        _kl.horizon = UniformLocation(_sky, "uHorizon");
        _kl.model = UniformLocation(_sky, "uModel");
        // The shader loader binds these names to fixed slots, the same in both programs.
        _slots.position = AttributeLocation(_surface, "vertexPosition", 0);
        _slots.normal = AttributeLocation(_surface, "vertexNormal", 2);
        _slots.color = AttributeLocation(_surface, "vertexColor", 3);
    }

    /// <summary>
    /// The native side reads C strings, hence the added terminator, and the arrays stay pinned
    /// while it does. The constructor takes an id of 0 as failure.
    /// </summary>
    static uint Compile(string vs, string fs)
    {
        var v = System.Text.Encoding.UTF8.GetBytes(vs + "\0");
        var f = System.Text.Encoding.UTF8.GetBytes(fs + "\0");
        fixed (byte* pv = v) fixed (byte* pf = f) return Rlgl.LoadShaderCode((sbyte*)pv, (sbyte*)pf);
    }

    static int UniformLocation(uint program, string name)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = b) return Rlgl.GetLocationUniform(program, (sbyte*)p);
    }

    /// <summary>
    /// GL reports -1 for an attribute that is absent or unused; the fallback then keeps the slot a
    /// valid unsigned number.
    /// </summary>
    static uint AttributeLocation(uint program, string name, uint fallback)
    {
        var b = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        int loc;
        fixed (byte* p = b) loc = Rlgl.GetLocationAttrib(program, (sbyte*)p);
        return loc >= 0 ? (uint)loc : fallback;
    }

    /// <summary>Draws every enabled camera's view into the current target (window or render texture) of the given size.</summary>
    float _viewShare = 1f;
    // The sheen on paint and glass is the lit shader's dearest part per vertex; the low level goes without.
    bool _sheen = true;

    public void Render(RenderSettings rs, int width, int height)
    {
        _frame++;
        _viewShare = RenderScale.ViewDistance(rs.qualityLevel);
        _sheen = rs.qualityLevel > 0;
        stats = default;
        int nCams = CollectCameras(rs);
        stats.cameras = nCams;
        if (nCams > 0) BuildShaders();
        if (nCams == 0 || !_ok)
        {
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        float aspect = (float)width / Math.Max(1, height);
        for (int c = 0; c < nCams; c++)
        {
            var cam = _cams[c];
            if (c == 0) RL.ClearBackground(ToRl(cam.backgroundColor));
            else { Rlgl.DrawRenderBatchActive(); NativeGl.ClearDepth(); }
            RenderCamera(rs, cam, aspect);
        }
        if (_frame % 600 == 0) Prune();
    }

    /// <summary>
    /// Fills _cams and returns how many entries are valid. The comparison is strict, so equal
    /// depths keep their list order: depths 1, 0, 1 become 0, first 1, second 1.
    /// </summary>
    int CollectCameras(RenderSettings rs)
    {
        var list = rs.cameras;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var cam = list[i];
            if (!cam.enabled || cam.owner == null || !cam.owner.activeInHierarchy) continue;
            if (n == _cams.Length) Array.Resize(ref _cams, n * 2);
            // Insertion by depth: lower first, so higher draws on top.
            int j = n++;
            while (j > 0 && _cams[j - 1].depth > cam.depth) { _cams[j] = _cams[j - 1]; j--; }
            _cams[j] = cam;
        }
        return n;
    }

    void RenderCamera(RenderSettings rs, Camera cam, float aspect)
    {
        var t = cam.transform;
        var camPos = t.position;
        var camRot = t.rotation;
        var view = ViewMath.View(camPos, camRot);
        var proj = ViewMath.Perspective(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var vp = view * proj;
        var frustum = new Frustum(vp);

        SetFogRange(rs, cam);
        Collect(rs, cam, camPos, frustum);
        Upload();

        // The batcher's matrices follow ours, so trails and particles drawn through it line up.
        RL.BeginMode3D(new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        var light = FindLight(rs, out var lightColor);
        // Opaque surfaces first, front to back, so hidden pixels fail the depth test before they
        // are shaded; the sky then fills only what is left, behind everything, before the see-through passes.
        DrawPass(Pass.Opaque, rs, vp, camPos, light, lightColor);
        // The opaque surfaces are most of the picture: let them be drawn while the rest is built.
        NativeGl.Flush();
        DrawPass(Pass.Sky, rs, vp, camPos, light, lightColor);
        DrawPass(Pass.Transparent, rs, vp, camPos, light, lightColor);
        DrawPass(Pass.Additive, rs, vp, camPos, light, lightColor);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();

        // Trails and particles through the batcher: depth tested, not written, both faces.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        DrawTrails(rs, cam, camPos);
        DrawParticles(rs, cam, camPos, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        RL.EndMode3D();
    }

    /// <summary>
    /// The first enabled light on an active object wins and later ones are ignored. Without one the
    /// colour is black, and up merely serves as a valid unit direction.
    /// </summary>
    static Vector3 FindLight(RenderSettings rs, out Vector3 color)
    {
        var lights = rs.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.enabled || l.owner == null || !l.owner.activeInHierarchy) continue;
            // Intensity is multiplied in here, so components may exceed 1.
            color = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            // The light travels along its forward axis; the shader wants the way back to the sun.
            return -Mathf.Normalized(l.transform.forward);
        }
        color = Vector3.Zero;
        return Vector3.UnitY;
    }

    void Collect(RenderSettings rs, Camera cam, Vector3 camPos, in Frustum frustum)
    {
        for (int i = 0; i < _activeCount; i++) _active[i].count = 0;
        _activeCount = 0;
        var list = rs.renderers;
        stats.renderersConsidered += list.Count;
        int mask = cam.cullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsVisible) continue;
            int layer = r.owner!.layer;
            if ((mask & (1 << layer)) == 0) continue;
            var b = r.bounds;
            // Distance culling measures to the nearest point of the box, so long road pieces do not pop.
            var closest = b.ClosestPoint(camPos);
            if (!cam.ShouldDraw(layer, closest)) continue;
            if (_viewShare < 1f)
            {
                float far = cam.farClipPlane * _viewShare;
                if (Vector3.DistanceSquared(closest, camPos) > far * far) continue;
            }
            if (!frustum.Intersects(b)) continue;
            var mesh = r.mesh!;
            var mat = r.sharedMaterial!;
            if (!_groupOf.TryGetValue((mesh, mat), out var g))
            {
                g = new Group(mesh, mat);
                _groupOf[(mesh, mat)] = g;
                _groups.Add(g);
            }
            if (g.count == 0)
            {
                g.gpu = GpuMesh.Get(mesh, _slots, _meshes)!;
                if (g.gpu == null) continue;
                g.pass = PassOf(mat.shader);
                g.lastUsedFrame = _frame;
                g.order = float.MaxValue;
                if (_activeCount == _active.Length) Array.Resize(ref _active, _activeCount * 2);
                _active[_activeCount++] = g;
            }
            if (g.count == g.items.Length) Array.Resize(ref g.items, g.count * 2);
            g.items[g.count++] = r.transform.localToWorldMatrix;
            // Opaque surfaces go front to back so that hidden pixels fail the depth test before they are
            // shaded, and a box's far side tells that order better than its near one: the floor and walls
            // round the camera begin right beside it, yet lie behind everything else. Drawn first, they
            // were shaded in full and then painted over. The see-through passes keep the nearest point.
            float key = g.pass == Pass.Opaque ? FarSideSquared(b, camPos) : Vector3.DistanceSquared(closest, camPos);
            if (key < g.order) g.order = key;
            stats.renderersDrawn++;
        }
        stats.groups += _activeCount;
        // An insertion sort: the order barely changes from frame to frame.
        for (int i = 1; i < _activeCount; i++)
        {
            var g = _active[i];
            int j = i;
            while (j > 0 && _active[j - 1].order > g.order) { _active[j] = _active[j - 1]; j--; }
            _active[j] = g;
        }
    }

    /// <summary>Squared distance from <paramref name="p"/> to the farthest corner of the box.</summary>
    internal static float FarSideSquared(in Bounds b, Vector3 p)
    {
        var far = Vector3.Abs(p - b.center) + b.extents;
        return far.LengthSquared();
    }

    /// <summary>
    /// The default also takes Unlit, which differs from lit surfaces only by a uniform.
    /// </summary>
    static Pass PassOf(ShaderKind k) => k switch
    {
        ShaderKind.Sky => Pass.Sky,
        ShaderKind.Transparent => Pass.Transparent,
        ShaderKind.Additive => Pass.Additive,
        _ => Pass.Opaque,
    };

    /// <summary>
    /// Lays the groups' matrices end to end in _active order. Counts of 3, 2 and 4 give
    /// firstInstance 0, 3 and 5 and a total of 9. It must run after Collect's sort and before
    /// DrawPass.
    /// </summary>
    void Upload()
    {
        int total = 0;
        for (int i = 0; i < _activeCount; i++) total += _active[i].count;
        if (total > _instances.Length) Array.Resize(ref _instances, Math.Max(total, _instances.Length * 2));
        int at = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            var g = _active[i];
            g.firstInstance = at;
            Array.Copy(g.items, 0, _instances, at, g.count);
            at += g.count;
        }
        // The non-instanced path reads g.items directly and needs no buffer.
        if (!_instanced || total == 0) return;
        // The buffer is replaced by one of at least double the size. Capacity 1500 with 1600
        // needed becomes 3000. Nothing is carried over, because the upload below rewrites all that
        // is drawn.
        if (total > _instanceCapacity)
        {
            if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
            _instanceCapacity = Math.Max(total, _instanceCapacity * 2);
            _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * 64, true);
        }
        // Sent without a transpose, unlike the uniforms: each row in memory becomes one vec4
        // attribute, which a GLSL mat4 takes as a column.
        fixed (Matrix4x4* p = _instances) Rlgl.UpdateVertexBuffer(_instanceVbo, p, total * 64, 0);
    }

    void DrawPass(Pass pass, RenderSettings rs, in Matrix4x4 vp, Vector3 camPos, Vector3 lightDir, Vector3 lightColor)
    {
        bool any = false;
        for (int i = 0; i < _activeCount && !any; i++) any = _active[i].pass == pass;
        if (!any) return;

        Rlgl.DrawRenderBatchActive();
        var vpT = Matrix4x4.Transpose(vp);
        if (pass == Pass.Sky)
        {
            // Depth tested against the opaque surfaces already drawn; the dome sits just inside the far plane.
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableShader(_sky);
            Rlgl.SetUniformMatrix(_kl.viewProj, vpT);
        }
        else
        {
            Rlgl.EnableDepthTest();
            if (pass == Pass.Opaque) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            // Engine meshes wind clockwise seen from the front; after our projection that is GL's back face.
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(0);
            Rlgl.SetBlendMode(pass == Pass.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.EnableShader(_surface);
            Rlgl.SetUniformMatrix(_sl.viewProj, vpT);
            SetVec3(_sl.lightDir, lightDir);
            SetVec3(_sl.lightColor, lightColor);
            SetVec3(_sl.ambSky, Rgb(rs.ambientSkyColor));
            SetVec3(_sl.ambEquator, Rgb(rs.ambientEquatorColor));
            SetVec3(_sl.ambGround, Rgb(rs.ambientGroundColor));
            SetVec3(_sl.camPos, camPos);
            SetVec3(_sl.fog, new Vector3(_fogStart, _fogEnd, rs.fog ? 1f : 0f));
            // Additive glow fades out in fog instead of turning fog-coloured.
            SetVec3(_sl.fogColor, pass == Pass.Additive ? Vector3.Zero : Rgb(rs.fogColor));
        }

        // See-through surfaces go farthest first, so nearer ones blend over them.
        bool backToFront = pass == Pass.Transparent || pass == Pass.Additive;
        for (int k = 0; k < _activeCount; k++)
        {
            var g = _active[backToFront ? _activeCount - 1 - k : k];
            if (g.pass != pass) continue;
            var m = g.material;
            if (pass == Pass.Sky)
            {
                SetVec4(_kl.zenith, m.color);
                SetVec4(_kl.horizon, m.secondaryColor);
                DrawGroup(g, _kl.model);
                continue;
            }
            SetVec4(_sl.color, m.color);
            float lit = m.shader == ShaderKind.Unlit || m.shader == ShaderKind.Additive ? 0f : 1f;
            Rlgl.SetUniform(_sl.lit, &lit, (int)ShaderUniformDataType.Float, 1);
            // An opaque surface whose every pixel comes out at full alpha would blend to exactly its own
            // colour: it is written without blending, which spares a software rasteriser reading every
            // pixel back.
            if (pass == Pass.Opaque) SetBlending(m.color.a < 1f || g.gpu.seeThroughColours);
            SetSheen(m, lit);
            // A material can ask for both faces (thin signs, flat quads seen from behind).
            bool twoSided = m.GetFloat("_DoubleSided") > 0f;
            if (twoSided) Rlgl.DisableBackfaceCulling();
            DrawGroup(g, _sl.model);
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        SetBlending(true);
    }

    bool _blendingOff;

    void SetBlending(bool on)
    {
        if (on != _blendingOff) return;
        _blendingOff = !on;
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
    }

    /// <summary>
    /// The material's "_Glossiness" (0..1) drives the shader's highlight and sky rim; unlit and
    /// additive surfaces stay flat whatever they say.
    /// </summary>
    void SetSheen(Material m, float lit)
    {
        float gloss = lit > 0f && _sheen ? Math.Clamp(m.GetFloat("_Glossiness"), 0f, 1f) : 0f;
        Rlgl.SetUniform(_sl.gloss, &gloss, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// Expects DrawPass to have enabled the shader and set its uniforms. modelLoc is used only when
    /// drawing one instance at a time.
    /// </summary>
    void DrawGroup(Group g, int modelLoc)
    {
        var gpu = g.gpu;
        stats.drawCalls += _instanced ? 1 : g.count;
        // elementCount is indices or vertices, three to a triangle; the cast to long comes first
        // so that the product cannot overflow an int.
        stats.triangles += (long)gpu.elementCount / 3 * g.count;
        if (_instanced)
        {
            Rlgl.EnableVertexArray(gpu.vao);
            // An attribute pointer records the buffer bound at that moment, and Upload may have
            // replaced the buffer, so both are bound before the loop.
            Rlgl.EnableVertexBuffer(_instanceVbo);
            for (uint k = 0; k < 4; k++)
            {
                uint loc = ShaderSources.InstanceLocation + k;
                // A matrix fills four vec4 slots of 16 bytes, 64 bytes apart per instance. The
                // offset starts at this group's share: firstInstance 3 and k = 2 give 192 + 32 =
                // 224.
                Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, 64, g.firstInstance * 64 + (int)k * 16);
                Rlgl.EnableVertexAttribute(loc);
                // A divisor of 1 advances the matrix once per instance instead of once per vertex.
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            if (gpu.indexed) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.elementCount, null, g.count);
            else Rlgl.DrawVertexArrayInstanced(0, gpu.elementCount, g.count);
            return;
        }
        Rlgl.EnableVertexArray(gpu.vao);
        for (int i = 0; i < g.count; i++)
        {
            Rlgl.SetUniformMatrix(modelLoc, Matrix4x4.Transpose(g.items[i]));
            if (gpu.indexed) Rlgl.DrawVertexArrayElements(0, gpu.elementCount, null);
            else Rlgl.DrawVertexArray(0, gpu.elementCount);
        }
    }

    /// <summary>This camera's fog range at the quality level (see <see cref="RenderScale.Fog"/>).</summary>
    float _fogStart, _fogEnd;

    void SetFogRange(RenderSettings rs, Camera cam)
        => (_fogStart, _fogEnd) = RenderScale.Fog(rs.qualityLevel, rs.fogStart, rs.fogEnd, cam.farClipPlane);

    float FogAt(RenderSettings rs, float dist)
    {
        if (!rs.fog) return 0f;
        return Math.Clamp((dist - _fogStart) / MathF.Max(_fogEnd - _fogStart, 0.001f), 0f, 1f);
    }

    void DrawTrails(RenderSettings rs, Camera cam, Vector3 camPos)
    {
        var trails = rs.trails;
        if (trails.Count == 0) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Plain coloured quads: the default texture is white, so the vertex colours come out
        // unchanged.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            int n = tr.positionCount;
            if (n < 2 || tr.owner == null || (cam.cullingMask & (1 << tr.owner.layer)) == 0) continue;
            float half = tr.width * 0.5f;
            for (int k = 0; k + 1 < n; k++)
            {
                // A break is a gap in the trail; no quad bridges it.
                if (tr.BreaksAfter(k)) continue;
                var a = tr.GetPoint(k);
                var b = tr.GetPoint(k + 1);
                var d = b.position - a.position;
                // Only the ground direction counts, so a purely vertical step has length zero and
                // is skipped below.
                d.Y = 0;
                float len = d.Length();
                if (len < 1e-5f) continue;
                // Flat on the ground, a hair above it so the road does not hide it.
                var side = new Vector3(d.Z, 0, -d.X) * (half / len);
                var pa = a.position; pa.Y += 0.02f;
                var pb = b.position; pb.Y += 0.02f;
                // Opacity falls from 1 for a new point to 0 at the trail's lifetime, and the floor
                // guards against a lifetime of zero.
                float fa = 1f - Math.Clamp(a.age / MathF.Max(tr.time, 1e-3f), 0f, 1f);
                float fb = 1f - Math.Clamp(b.age / MathF.Max(tr.time, 1e-3f), 0f, 1f);
                var ca = Fogged(rs, tr.color, Vector3.Distance(pa, camPos), fa, false);
                var cb = Fogged(rs, tr.color, Vector3.Distance(pb, camPos), fb, false);
                // The corners run round the quad, both of a and then both of b in reverse; another
                // order would cross the edges.
                Vert(pa - side, ca); Vert(pa + side, ca); Vert(pb + side, cb); Vert(pb - side, cb);
                stats.trailSegments++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(RenderSettings rs, Camera cam, Vector3 camPos, Vector3 right, Vector3 up)
    {
        var systems = rs.particles;
        // Low quality keeps every other particle: same look, half the fill.
        int step = rs.qualityLevel <= 0 ? 2 : 1;
        // Alpha-blended systems first, then additive ones, so the blend mode changes at most once
        // between them.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool begun = false;
            for (int i = 0; i < systems.Count; i++)
            {
                var ps = systems[i];
                if (ps.additive != additive || ps.particleCount == 0 || ps.owner == null) continue;
                if ((cam.cullingMask & (1 << ps.owner.layer)) == 0) continue;
                // The batch opens at the first system that qualifies, and the same flag decides
                // below whether to close it, so Begin and End stay paired.
                if (!begun)
                {
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                    Rlgl.SetTexture(_dot.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    begun = true;
                }
                var live = ps.Live;
                // A step of 2 takes indices 0, 2 and 4, so five live particles draw three.
                for (int k = 0; k < live.Length; k += step)
                {
                    ref readonly var p = ref live[k];
                    float h = p.size * 0.5f;
                    if (h <= 0) continue;
                    var c = Fogged(rs, p.color, Vector3.Distance(p.position, camPos), 1f, additive);
                    var r = right * h;
                    var u = up * h;
                    // Applies to the four vertices that follow: top left, bottom left, bottom
                    // right, top right as the camera sees them.
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.position.X - r.X + u.X, p.position.Y - r.Y + u.Y, p.position.Z - r.Z + u.Z);
                    Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.position.X - r.X - u.X, p.position.Y - r.Y - u.Y, p.position.Z - r.Z - u.Z);
                    Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.position.X + r.X - u.X, p.position.Y + r.Y - u.Y, p.position.Z + r.Z - u.Z);
                    Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.position.X + r.X + u.X, p.position.Y + r.Y + u.Y, p.position.Z + r.Z + u.Z);
                    stats.particles++;
                }
            }
            if (begun)
            {
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
    }

    /// <summary>
    /// An additive colour keeps its hue and loses alpha: 0.8 in fog of 0.25 becomes 0.6. Other
    /// colours move towards the fog colour and keep their alpha: red 1 with fog red 0.2 at 0.5
    /// becomes 0.6.
    /// </summary>
    Raylib_cs.Color Fogged(RenderSettings rs, Color c, float dist, float alphaScale, bool additive)
    {
        float f = FogAt(rs, dist);
        float a = c.a * alphaScale;
        if (additive) a *= 1f - f;
        else c = new Color(c.r + (rs.fogColor.r - c.r) * f, c.g + (rs.fogColor.g - c.g) * f, c.b + (rs.fogColor.b - c.b) * f);
        return new Raylib_cs.Color(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(a));
    }

    /// <summary>
    /// The colour must be set before the vertex, which takes on the current one.
    /// </summary>
    static void Vert(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Drops groups whose mesh or material has not been drawn for a while (repainted cars leave old pairs behind).</summary>
    void Prune()
    {
        // Walking backwards makes the swap removal work: the entry moved into the gap comes from
        // the end and has already been checked.
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            // Checked only every 600 frames, so an unused group goes 600 to 1199 frames after its
            // last use.
            if (_frame - g.lastUsedFrame < 600) continue;
            _groupOf.Remove((g.mesh, g.material));
            _groups[i] = _groups[^1];
            _groups.RemoveAt(_groups.Count - 1);
        }
        // Runs after the removal, when dropped groups no longer keep their meshes alive.
        GpuMesh.Sweep(_meshes);
    }

    /// <summary>
    /// Clamps first, since a cast would not saturate, then rounds to nearest: 0.5 gives 128.
    /// </summary>
    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    internal static Raylib_cs.Color ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    /// <summary>
    /// v is a parameter on the stack, so its address can be taken without pinning.
    /// </summary>
    static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void SetVec4(int loc, Color c) { var v = new Vector4(c.r, c.g, c.b, c.a); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>
    /// Must run while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var g in _meshes)
        {
            g.Release();
            // The owner is held weakly and may be gone. The handle is cleared only if it is still
            // this one, so that a newer upload is not lost.
            if (g.owner.TryGetTarget(out var m) && m.gpuHandle == g) m.gpuHandle = null;
        }
        _meshes.Clear();
        _groupOf.Clear();
        _groups.Clear();
        // Zero ids mark resources that were never created, as after a failed constructor.
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
        if (_surface != 0) Rlgl.UnloadShaderProgram(_surface);
        if (_sky != 0) Rlgl.UnloadShaderProgram(_sky);
        if (_dot.Id != 0) RL.UnloadTexture(_dot);
    }
}
