/*
 * Replays one captured frame in a plain window and prints the median and 95th-percentile time of
 * its repeats. Replay reads the capture strictly in file order (header, shaders, meshes, textures,
 * steps), uploading resources as it goes, while ReadOp turns the step bytes into Op records before
 * the clock starts. The frame loop then walks those records through one switch, using the depth
 * maps, render target and cached uniform locations made beforehand. ReadOp fills an Op's arrays by
 * position and the switch reads them by the same positions, so the two must change together.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rigmarsh.Desktop.Rendering;

namespace Rigmarsh.Bench;

/// <summary>
/// The bare reference for desktop-frame: a plain Raylib-cs program with no engine and no game, replaying a
/// frame the game wrote down (--capture) again and again: the same meshes, matrices, textures, shaders and
/// uniforms, the same sun depth passes, render target and upscale, the same interface quads. What it costs is
/// what the drawing costs; the game's frame beyond it is the game's own overhead.
/// </summary>
internal static unsafe class BareReference
{
    private sealed record Op(FrameCapture.Op Kind, int[] I, float[] F, bool[] B, Matrix4x4 M);

    /// <summary>
    /// Returns 0 after printing the timing line, 1 if no frame was timed, 2 for missing arguments
    /// or a wrong file header, and 3 if the window could not open. DesktopFrameBenchmark checks
    /// this code and parses the printed line.
    /// </summary>
    public static int Replay(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Rigmarsh.Bench bare-replay CAPTURE [SECONDS [PNG]]");
            return 2;
        }
        // Counts measured time only: the loop runs one second longer and drops that first second,
        // so 6 means about 7 seconds of drawing.
        float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 6f;
        string? shot = args.Length > 2 ? args[2] : null; // a picture of the replayed frame, to check it by eye
        using var r = new BinaryReader(File.OpenRead(args[0]));
        if (r.ReadString() != FrameCapture.Magic)
        {
            Console.Error.WriteLine("not a frame capture");
            return 2;
        }
        int screenW = r.ReadInt32(), screenH = r.ReadInt32();
        // Decides whether each replayed frame calls GlNative.Finish before its time is taken; the
        // flag travels in the capture, not in the arguments.
        bool finish = r.ReadBoolean();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(screenW, screenH, "bare reference");
        // The shader, mesh and texture uploads below need the GL context that the window creates,
        // so nothing may be loaded before this check.
        if (!Raylib.IsWindowReady()) return 3;

        var shaders = new List<(Shader Shader, Material Material, Dictionary<string, int> Locs)>();
        int shaderCount = r.ReadInt32();
        for (int i = 0; i < shaderCount; i++)
        {
            string vs = r.ReadString(), fs = r.ReadString();
            // An empty vertex source is passed as null, which makes raylib use its default vertex
            // shader.
            var s = Raylib.LoadShaderFromMemory(vs.Length == 0 ? null : vs, fs);
            // Each shader gets a material of its own, because Draw writes the texture and colour
            // into the material's maps before drawing.
            var mat = Raylib.LoadMaterialDefault();
            mat.Shader = s;
            shaders.Add((s, mat, new Dictionary<string, int>()));
        }
        // Looks a uniform up once per shader and remembers the answer. A missing uniform gives -1,
        // which is cached as well, so callers have to test for a negative location.
        int Loc(int shader, string name)
        {
            var (s, _, locs) = shaders[shader];
            if (!locs.TryGetValue(name, out int l)) locs[name] = l = Raylib.GetShaderLocation(s, name);
            return l;
        }

        var meshes = new List<Mesh>();
        int meshCount = r.ReadInt32();
        for (int i = 0; i < meshCount; i++)
        {
            var m = new Mesh { VertexCount = r.ReadInt32(), TriangleCount = r.ReadInt32() };
            // The four vertex streams must be read in this order, and a zero-length one leaves its
            // pointer null. All have to be in place before UploadMesh, which builds the GL buffers
            // from them and from VertexCount.
            m.Vertices = (float*)Buffer(r);
            m.TexCoords = (float*)Buffer(r);
            m.Normals = (float*)Buffer(r);
            m.Colors = (byte*)Buffer(r);
            int indices = r.ReadInt32();
            // Indices are counted in elements of two bytes, so 36 indices need 72 bytes. With a
            // count of zero the pointer stays null and raylib draws the vertices unindexed.
            if (indices > 0)
            {
                m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * 2));
                for (int k = 0; k < indices; k++) m.Indices[k] = r.ReadUInt16();
            }
            Raylib.UploadMesh(ref m, false);
            meshes.Add(m);
        }

        var textures = new List<Texture2D>();
        int texCount = r.ReadInt32();
        for (int i = 0; i < texCount; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            // Pixels are four bytes each with no row padding: a 64 by 64 texture takes 16384
            // bytes.
            var px = r.ReadBytes(w * h * 4);
            Texture2D t;
            // The image borrows the managed array, so the array must stay pinned until the upload
            // returns. The image is not unloaded afterwards, since raylib does not own that
            // memory.
            fixed (byte* p = px)
            {
                t = Raylib.LoadTextureFromImage(new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
            // The capture holds only the base level, hence Mipmaps = 1 above; the smaller levels
            // are generated here.
            Raylib.GenTextureMipmaps(ref t);
            GlNative.MipmappedBilinear(t.Id);
            Raylib.SetTextureWrap(t, TextureWrap.Repeat);
            textures.Add(t);
        }

        // Steps are decoded up front so that parsing costs nothing inside the timed frames. The
        // loop stops when the block is used up, which relies on ReadOp consuming exactly the bytes
        // of each step.
        var ops = new List<Op>();
        int opBytes = r.ReadInt32();
        using (var o = new BinaryReader(new MemoryStream(r.ReadBytes(opBytes))))
        {
            while (o.BaseStream.Position < o.BaseStream.Length) ops.Add(ReadOp(o));
        }

        // The passes' own targets, made as the game makes them.
        int size = ops.Where(o => o.Kind == FrameCapture.Op.WorldBegin).Select(o => o.I[3]).DefaultIfEmpty(2048).First();
        // Both maps share one size, taken from the first WorldBegin or 2048 without one, because
        // Blit copies depth between them using a single set of numbers.
        var dynamicMap = DepthTarget(size);
        var staticMap = DepthTarget(size);
        // GlNative.MakeBoundTextureCompareDepth takes no texture argument, so the map has to be
        // bound first. Only dynamicMap needs this: it is the one bound for the world pass, while
        // staticMap serves just as a target and for Blit.
        Rlgl.ActiveTextureSlot(5);
        Rlgl.EnableTexture(dynamicMap.Depth.Id);
        GlNative.MakeBoundTextureCompareDepth();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        // Depth passes need positions only. The names vertexPosition and mvp are the ones raylib
        // binds by default, so DrawMesh fills them without further setup.
        var depthShader = Raylib.LoadShaderFromMemory("#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }\n",
            "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n");
        var depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // The sky's triangles as the game drew them (up to three), written into the buffer each frame as the game does.
        var sky = new Mesh { VertexCount = 9, TriangleCount = 3 };
        sky.Vertices = (float*)Raylib.MemAlloc(27 * sizeof(float));
        for (int i = 0; i < 27; i++) sky.Vertices[i] = 0f;
        // Uploaded as a dynamic buffer because the Sky step rewrites its contents. The 27 floats
        // are 9 corners of x, y and z, the largest sky this buffer can take.
        Raylib.UploadMesh(ref sky, true);
        RenderTexture2D target = default;

        var frames = new List<double>();
        int frameNumber = 0;
        var litSet = new bool[shaders.Count];
        float[] lit = [];
        var watch = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && watch.Elapsed.TotalSeconds < seconds + 1)
        {
            // The clock covers everything from here until EndDrawing returns, so the buffer swap
            // is part of a frame's time.
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // Unit 5 is emptied before the depth passes, so dynamicMap is not bound for sampling
            // while it is being drawn into.
            Rlgl.ActiveTextureSlot(5);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            bool in3D = false, inUi = false, scaled = false;
            int worldW = screenW, worldH = screenH, upscale = -1;
            // Lit uniforms are sent once per shader and frame, at that shader's first Draw, so the
            // marks start afresh here.
            Array.Clear(litSet);
            // The cached scenery's depth (drawn in the captured frame too) is drawn in the first frame only,
            // as the game draws it only when its cascade moves.
            bool setupFrame = frameNumber++ == 0, skipping = false, skipBlit = false;
            // Closes the world's 3D mode and unbinds units 6 and 5. Several steps may be the first
            // to follow the world, so each calls this and the in3D flag turns the later calls into
            // no-ops.
            void EndWorld()
            {
                if (!in3D) return;
                in3D = false;
                Raylib.EndMode3D();
                Rlgl.ActiveTextureSlot(6);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(5);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
            foreach (var op in ops)
            {
                // After the first frame, everything from a ShadowBegin aimed at staticMap through
                // its ShadowEnd is dropped, and so is one Blit right after it. For static begin,
                // draws, end, Blit, dynamic begin, later frames start at the dynamic begin. Any
                // other step in between clears skipBlit, so an unrelated Blit still runs.
                if (!setupFrame)
                {
                    if (op.Kind == FrameCapture.Op.ShadowBegin && op.B[0]) skipping = true;
                    if (skipping)
                    {
                        if (op.Kind == FrameCapture.Op.ShadowEnd)
                        {
                            skipping = false;
                            skipBlit = true;
                        }
                        continue;
                    }
                    if (skipBlit && op.Kind == FrameCapture.Op.Blit)
                    {
                        skipBlit = false;
                        continue;
                    }
                    skipBlit = false;
                }
                switch (op.Kind)
                {
                    case FrameCapture.Op.ShadowBegin:
                        Raylib.BeginTextureMode(op.B[0] ? staticMap : dynamicMap);
                        // The cascades lie side by side: with size 2048, cascade 1 starts at x =
                        // 2048. This must follow BeginTextureMode, which sets a viewport of its
                        // own.
                        Rlgl.Viewport(size * op.I[0], 0, size, size);
                        if (op.B[1])
                        {
                            // A clear ignores the viewport but obeys the scissor, so without it
                            // the neighbouring cascade's depth would be wiped too.
                            Rlgl.EnableScissorTest();
                            Rlgl.Scissor(size * op.I[0], 0, size, size);
                            Raylib.ClearBackground(Color.White);
                            Rlgl.DisableScissorTest();
                        }
                        // F[11] is the far distance, stored just after the eleven camera floats.
                        // BeginMode3D builds its projection from the current clip planes, so they
                        // have to be set before it.
                        Rlgl.SetClipPlanes(0.5, op.F[11]);
                        Raylib.BeginMode3D(Cam(op.F, 0));
                        break;
                    case FrameCapture.Op.Blit:
                        // Pending batched geometry belongs to the framebuffer bound until now, so
                        // it is flushed before the bindings change.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.BindFramebuffer(0x8CA8, staticMap.Id);
                        Rlgl.BindFramebuffer(0x8CA9, dynamicMap.Id);
                        GlNative.BlitDepth(op.I[0], op.I[1], op.I[2], op.I[3]);
                        Rlgl.DisableFramebuffer();
                        break;
                    case FrameCapture.Op.DepthDraw:
                        // DrawMesh draws at once instead of going through the batch, so culling
                        // can be switched around the call without a flush.
                        if (op.B[0]) Rlgl.DisableBackfaceCulling();
                        Raylib.DrawMesh(meshes[op.I[0]], depthMaterial, op.M);
                        if (op.B[0]) Rlgl.EnableBackfaceCulling();
                        break;
                    case FrameCapture.Op.ShadowEnd:
                        Raylib.EndMode3D();
                        Raylib.EndTextureMode();
                        break;
                    case FrameCapture.Op.WorldBegin:
                        Raylib.ClearBackground(Color.Black);
                        scaled = op.B[0];
                        worldW = op.I[0];
                        worldH = op.I[1];
                        // A scaled world goes into its own target, which WorldEnd stretches over
                        // the window; otherwise it is drawn straight to the window.
                        if (scaled)
                        {
                            // Made on the first scaled frame and kept. Every frame replays the
                            // same steps, so the size does not change in between.
                            if (target.Id == 0)
                            {
                                target = Raylib.LoadRenderTexture(worldW, worldH);
                                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                                Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
                            }
                            Raylib.BeginTextureMode(target);
                        }
                        Raylib.ClearBackground(new Color((byte)op.I[4], (byte)op.I[5], (byte)op.I[6], (byte)255));
                        // Unit 6 takes the macro texture, if its index is not negative, and unit 5
                        // the shadow depth. SetLit sends the sampler unit numbers from the
                        // capture, so those must agree with these two. Unit 0 is made active again
                        // because raylib's own drawing expects it.
                        Rlgl.ActiveTextureSlot(6);
                        if (op.I[2] >= 0) Rlgl.EnableTexture(textures[op.I[2]].Id);
                        Rlgl.ActiveTextureSlot(5);
                        Rlgl.EnableTexture(dynamicMap.Depth.Id);
                        Rlgl.ActiveTextureSlot(0);
                        Rlgl.SetClipPlanes(op.F[11], op.F[12]);
                        Raylib.BeginMode3D(Cam(op.F, 0));
                        in3D = true;
                        break;
                    case FrameCapture.Op.LitFrame:
                        // Only remembered here and sent by the Draw step when a shader is first
                        // used. It must therefore come before the first Draw, as SetLit indexes
                        // straight into this array.
                        lit = op.F;
                        break;
                    case FrameCapture.Op.Draw:
                    {
                        int s = op.I[0];
                        if (!litSet[s])
                        {
                            litSet[s] = true;
                            SetLit(shaders[s].Shader, n => Loc(s, n), lit);
                        }
                        SetVec(shaders[s].Shader, Loc(s, "texScale"), op.F[0], op.F[1]);
                        SetVec(shaders[s].Shader, Loc(s, "shapeSize"), op.F[2], op.F[3], op.F[4]);
                        // SetVec checks for a missing uniform itself; this direct call needs its
                        // own test.
                        int macroLoc = Loc(s, "macroVariation");
                        if (macroLoc >= 0) Raylib.SetShaderValue(shaders[s].Shader, macroLoc, op.F[5], ShaderUniformDataType.Float);
                        // The copied struct still points at the same maps, so these writes reach
                        // the shader's shared material. That works because each Draw sets both
                        // texture and colour again. A negative index selects raylib's white
                        // default texture, leaving the plain colour.
                        var mat = shaders[s].Material;
                        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = op.I[2] >= 0 ? textures[op.I[2]] : new Texture2D { Id = Rlgl.GetTextureIdDefault() };
                        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)op.I[3], (byte)op.I[4], (byte)op.I[5], (byte)op.I[6]);
                        // Blended surfaces do not write depth, so they cannot hide what is drawn
                        // behind them later. Both switches are put back right after the mesh.
                        if (op.B[1]) Rlgl.DisableDepthMask();
                        if (op.B[0]) Rlgl.DisableBackfaceCulling();
                        Raylib.DrawMesh(meshes[op.I[1]], mat, op.M);
                        if (op.B[0]) Rlgl.EnableBackfaceCulling();
                        if (op.B[1]) Rlgl.EnableDepthMask();
                        break;
                    }
                    case FrameCapture.Op.Sky:
                    {
                        int s = op.I[0];
                        var sh = shaders[s].Shader;
                        SetVec(sh, Loc(s, "screenSize"), op.F[0], op.F[1]);
                        SetVec(sh, Loc(s, "tanHalfFov"), op.F[2], op.F[3]);
                        // The order must match the capture: the vector for name k starts at F[4 +
                        // 3k], so camForward is F[4] to F[6] and sunColor F[25] to F[27]. The
                        // triangles follow from F[28].
                        string[] names = ["camForward", "camRight", "camUp", "skyTop", "skyHorizon", "below", "sunDir", "sunColor"];
                        for (int k = 0; k < names.Length; k++) SetVec(sh, Loc(s, names[k]), op.F[4 + k * 3], op.F[5 + k * 3], op.F[6 + k * 3]);
                        int skyFloats = op.I[1];
                        // With no triangles F ends at index 27, and taking the address of F[28]
                        // below would throw. The uniforms above have been set by then.
                        if (skyFloats == 0) break;
                        fixed (float* c = &op.F[4 + names.Length * 3]) Raylib.UpdateMeshBuffer(sky, 0, c, skyFloats * sizeof(float), 0);
                        // I[1] counts floats, not corners: 18 floats are 6 vertices and 2
                        // triangles. The counts are lowered on a copy, which shares the GL buffer,
                        // so sky itself keeps its full size.
                        var skyNow = sky;
                        skyNow.VertexCount = skyFloats / 3;
                        skyNow.TriangleCount = skyFloats / 9;
                        Rlgl.DisableDepthMask();
                        Raylib.DrawMesh(skyNow, shaders[s].Material, Matrix4x4.Identity);
                        Rlgl.EnableDepthMask();
                        break;
                    }
                    case FrameCapture.Op.WorldEnd:
                        // The 3D mode was begun inside the render target, so it has to end before
                        // the target does.
                        EndWorld();
                        Raylib.EndTextureMode();
                        upscale = op.I[0];
                        // A negative index means the picture is stretched without a shader, using
                        // the target's bilinear filter alone.
                        if (upscale >= 0)
                        {
                            SetVec(shaders[upscale].Shader, Loc(upscale, "sourceSize"), worldW, worldH);
                            Raylib.BeginShaderMode(shaders[upscale].Shader);
                        }
                        // DrawTexturePro only queues its quad, and blending applies when the queue
                        // is flushed. Flushing on both sides keeps the blend-off state to this one
                        // quad.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.DisableColorBlend();
                        // The negative source height flips the picture, because GL stores a render
                        // target bottom row first.
                        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, worldW, -worldH), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Color.White);
                        if (upscale >= 0) Raylib.EndShaderMode();
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableColorBlend();
                        Rlgl.DrawRenderBatchActive();
                        break;
                    case FrameCapture.Op.EffectsBegin:
                        EndWorld();
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.SetClipPlanes(op.F[11], op.F[12]);
                        // This 3D mode is not tracked by in3D, so EndWorld will not close it;
                        // EffectsEnd has to.
                        Raylib.BeginMode3D(Cam(op.F, 0));
                        Rlgl.DisableBackfaceCulling();
                        break;
                    case FrameCapture.Op.EffectQuads:
                    {
                        // Quads already queued must be drawn under the old blend and depth
                        // settings before these change.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.SetBlendMode(op.B[0] ? BlendMode.Additive : BlendMode.Alpha);
                        if (!op.B[1]) Rlgl.DisableDepthMask();
                        Rlgl.SetTexture(op.I[0] >= 0 ? textures[op.I[0]].Id : Rlgl.GetTextureIdDefault());
                        Rlgl.Begin(DrawMode.Quads);
                        var v = op.F;
                        // A quad is 36 floats, four corners of nine: position, texture
                        // coordinates, colour. Its colour comes from the first corner only. With
                        // 72 floats k takes 0 and 36, and an incomplete quad at the end is left
                        // out.
                        for (int k = 0; k + 35 < v.Length; k += 36)
                        {
                            // Flushes early if four more vertices would not fit, so a quad is not
                            // split between batches.
                            Rlgl.CheckRenderBatchLimit(4);
                            Rlgl.Color4ub((byte)v[k + 5], (byte)v[k + 6], (byte)v[k + 7], (byte)v[k + 8]);
                            for (int c = k; c < k + 36; c += 9)
                            {
                                Rlgl.TexCoord2f(v[c + 3], v[c + 4]);
                                Rlgl.Vertex3f(v[c], v[c + 1], v[c + 2]);
                            }
                        }
                        Rlgl.End();
                        // Draws the quads while their blend mode and depth mask are still in
                        // force; only then are the defaults restored.
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.SetTexture(0);
                        if (!op.B[1]) Rlgl.EnableDepthMask();
                        Rlgl.SetBlendMode(BlendMode.Alpha);
                        break;
                    }
                    case FrameCapture.Op.EffectsEnd:
                        Rlgl.EnableBackfaceCulling();
                        Raylib.EndMode3D();
                        break;
                    case FrameCapture.Op.UiQuad:
                        // The first interface quad ends the world if nothing else has, then turns
                        // culling and depth testing off once for the frame. The code after the
                        // loop turns them back on.
                        EndWorld();
                        if (!inUi)
                        {
                            inUi = true;
                            Rlgl.DrawRenderBatchActive();
                            Rlgl.DisableBackfaceCulling();
                            Rlgl.DisableDepthTest();
                        }
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.SetTexture(op.I[0] >= 0 ? textures[op.I[0]].Id : Rlgl.GetTextureIdDefault());
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub((byte)op.I[1], (byte)op.I[2], (byte)op.I[3], (byte)op.I[4]);
                        // Each corner is four floats, x, y, u and v, so corner 2 starts at F[8].
                        // One colour covers the whole quad.
                        for (int k = 0; k < 4; k++)
                        {
                            Rlgl.TexCoord2f(op.F[k * 4 + 2], op.F[k * 4 + 3]);
                            Rlgl.Vertex2f(op.F[k * 4], op.F[k * 4 + 1]);
                        }
                        Rlgl.End();
                        break;
                }
            }
            EndWorld();
            if (inUi)
            {
                // The last interface quads are still queued and must be drawn before depth testing
                // returns.
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetTexture(0);
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthTest();
            }
            if (finish) GlNative.Finish();
            // Taken once, after half a second of drawing and before any frame has been recorded.
            // The batch is flushed and the screen read ahead of EndDrawing, which would swap the
            // buffers.
            if (shot is not null && frames.Count == 0 && watch.Elapsed.TotalSeconds > 0.5)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, shot);
                Raylib.UnloadImage(img);
                shot = null;
            }
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Frames that end within the first second are warm-up, including the one that draws
            // the static depth.
            if (watch.Elapsed.TotalSeconds > 1) frames.Add(ms);
        }
        Raylib.CloseWindow();
        if (frames.Count == 0)
        {
            Console.WriteLine("bare: frames 0");
            return 1;
        }
        // Both figures are picked by position, so the list must be sorted: with 200 frames the
        // median is item 100 and the 95th percentile item 190. Formatting is culture-invariant
        // because the line is parsed again by DesktopFrameBenchmark.
        frames.Sort();
        Console.WriteLine(FormattableString.Invariant($"bare: frames {frames.Count}, median {frames[frames.Count / 2]:F2} ms, p95 {frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.95))]:F2} ms"));
        return 0;
    }

    /// <summary>
    /// Reads eleven floats from index at: position, target, up, field of view, projection. The
    /// projection is an integer that CameraFloats stored as a float, hence the double cast.
    /// </summary>
    private static Camera3D Cam(float[] f, int at) => new()
    {
        Position = new Vector3(f[at], f[at + 1], f[at + 2]),
        Target = new Vector3(f[at + 3], f[at + 4], f[at + 5]),
        Up = new Vector3(f[at + 6], f[at + 7], f[at + 8]),
        FovY = f[at + 9],
        Projection = (CameraProjection)(int)f[at + 10],
    };

    /// <summary>
    /// The number of values picks the uniform type: two, three or four. A negative location is
    /// ignored, so a shader may lack the uniform.
    /// </summary>
    private static void SetVec(Shader s, int loc, params float[] v)
    {
        if (loc < 0) return;
        switch (v.Length)
        {
            case 2: Raylib.SetShaderValue(s, loc, new Vector2(v[0], v[1]), ShaderUniformDataType.Vec2); break;
            case 3: Raylib.SetShaderValue(s, loc, new Vector3(v[0], v[1], v[2]), ShaderUniformDataType.Vec3); break;
            case 4: Raylib.SetShaderValue(s, loc, new Vector4(v[0], v[1], v[2], v[3]), ShaderUniformDataType.Vec4); break;
        }
    }

    /// <summary>The lit frame's uniforms, in the order <see cref="FrameCapture.Lit"/> wrote them.</summary>
    private static void SetLit(Shader s, Func<string, int> loc, float[] f)
    {
        // The positions add up as six vectors of three in 0 to 17, three pairs in 18 to 23, the
        // bias in 24 to 27, matrices at 28 and 44, and texture units at 60 and 61. ReadOp's
        // LitFrame case builds exactly these 62 values.
        string[] v3 = ["sunDir", "sunColor", "ambientSky", "ambientGround", "viewPos", "fogColor"];
        for (int k = 0; k < v3.Length; k++) SetVec(s, loc(v3[k]), f[k * 3], f[k * 3 + 1], f[k * 3 + 2]);
        string[] v2 = ["fogRange", "cascadeRange", "shadowTexelWorld"];
        for (int k = 0; k < v2.Length; k++) SetVec(s, loc(v2[k]), f[18 + k * 2], f[19 + k * 2]);
        SetVec(s, loc("shadowBias"), f[24], f[25], f[26], f[27]);
        int l0 = loc("lightVP0"), l1 = loc("lightVP1");
        if (l0 >= 0) Raylib.SetShaderValueMatrix(s, l0, Matrix(f, 28));
        if (l1 >= 0) Raylib.SetShaderValueMatrix(s, l1, Matrix(f, 44));
        int sm = loc("shadowMap"), mm = loc("macroMap");
        if (sm >= 0) Raylib.SetShaderValue(s, sm, (int)f[60], ShaderUniformDataType.Int);
        if (mm >= 0) Raylib.SetShaderValue(s, mm, (int)f[61], ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Takes 16 floats row by row, in the order ReadMatrix uses for the stream; with at = 28, row 1
    /// column 2 is f[34].
    /// </summary>
    private static Matrix4x4 Matrix(float[] f, int at)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            m[r, c] = f[at + r * 4 + c];
        return m;
    }

    private static Matrix4x4 ReadMatrix(BinaryReader o)
    {
        var m = new Matrix4x4();
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            m[r, c] = o.ReadSingle();
        return m;
    }

    private static float[] Floats(BinaryReader o, int n)
    {
        var f = new float[n];
        for (int i = 0; i < n; i++) f[i] = o.ReadSingle();
        return f;
    }

    /// <summary>
    /// Ten floats and one integer, 44 bytes in the stream. The integer is widened to a float so a
    /// camera fits one array, and callers append clip distances from index 11.
    /// </summary>
    private static float[] CameraFloats(BinaryReader o)
    {
        var f = Floats(o, 10);
        return [.. f, o.ReadInt32()];
    }

    /// <summary>
    /// Reads must happen in file order, which is not always slot order, so values are often read
    /// into locals first. Where reads sit inside the constructor call, C#'s left-to-right
    /// evaluation keeps the order, so moving arguments around would change what is read.
    /// </summary>
    private static Op ReadOp(BinaryReader o)
    {
        var kind = (FrameCapture.Op)o.ReadByte();
        switch (kind)
        {
            case FrameCapture.Op.ShadowBegin:
            {
                int cascade = o.ReadInt32();
                bool toStatic = o.ReadBoolean(), clear = o.ReadBoolean();
                var cam = CameraFloats(o);
                return new Op(kind, [cascade], [.. cam, o.ReadSingle()], [toStatic, clear], default);
            }
            case FrameCapture.Op.Blit:
                return new Op(kind, [o.ReadInt32(), o.ReadInt32(), o.ReadInt32(), o.ReadInt32()], [], [], default);
            case FrameCapture.Op.DepthDraw:
            {
                int mesh = o.ReadInt32();
                var m = ReadMatrix(o);
                // The matrix precedes the two-sided flag in the stream but follows it in the
                // record, hence the local.
                return new Op(kind, [mesh], [], [o.ReadBoolean()], m);
            }
            case FrameCapture.Op.ShadowEnd:
                return new Op(kind, [], [], [], default);
            case FrameCapture.Op.WorldBegin:
            {
                bool scaled = o.ReadBoolean();
                int w = o.ReadInt32(), h = o.ReadInt32();
                byte r = o.ReadByte(), g = o.ReadByte(), b = o.ReadByte();
                var cam = CameraFloats(o);
                float near = o.ReadSingle(), far = o.ReadSingle();
                int size = o.ReadInt32(), macro = o.ReadInt32();
                // The file gives the map size before the macro index, but the record swaps them:
                // I[2] is the macro texture and I[3] the size.
                return new Op(kind, [w, h, macro, size, r, g, b], [.. cam, near, far], [scaled], default);
            }
            case FrameCapture.Op.LitFrame:
            {
                var f = new List<float>(Floats(o, 18 + 6 + 4));
                f.AddRange(Floats(o, 32));
                f.Add(o.ReadInt32());
                f.Add(o.ReadInt32());
                return new Op(kind, [], f.ToArray(), [], default);
            }
            case FrameCapture.Op.Draw:
            {
                int shader = o.ReadInt32(), mesh = o.ReadInt32();
                var m = ReadMatrix(o);
                int tex = o.ReadInt32();
                int r = o.ReadByte(), g = o.ReadByte(), b = o.ReadByte(), a = o.ReadByte();
                bool twoSided = o.ReadBoolean();
                var f = Floats(o, 6);
                bool blended = o.ReadBoolean();
                return new Op(kind, [shader, mesh, tex, r, g, b, a], f, [twoSided, blended], m);
            }
            case FrameCapture.Op.Sky:
            {
                int shader = o.ReadInt32();
                var f = Floats(o, 4);
                // The vector count comes from the file, while Replay expects eight, making the
                // triangles start at F[28].
                int n = o.ReadInt32();
                var vectors = Floats(o, n * 3);
                int corners = o.ReadInt32();
                return new Op(kind, [shader, corners], [.. f, .. vectors, .. Floats(o, corners)], [], default);
            }
            case FrameCapture.Op.WorldEnd:
                return new Op(kind, [o.ReadInt32(), o.ReadInt32(), o.ReadInt32()], [], [], default);
            case FrameCapture.Op.EffectsBegin:
            {
                var cam = CameraFloats(o);
                return new Op(kind, [], [.. cam, o.ReadSingle(), o.ReadSingle()], [], default);
            }
            case FrameCapture.Op.EffectQuads:
            {
                int tex = o.ReadInt32();
                bool additive = o.ReadBoolean(), depthWrite = o.ReadBoolean();
                int corners = o.ReadInt32();
                // Here the count is of whole corners, nine floats each, unlike the Sky step's
                // count of floats: 8 corners give 72 floats, or two quads.
                return new Op(kind, [tex], Floats(o, corners * 9), [additive, depthWrite], default);
            }
            case FrameCapture.Op.EffectsEnd:
                return new Op(kind, [], [], [], default);
            case FrameCapture.Op.UiQuad:
            {
                int tex = o.ReadInt32();
                int r = o.ReadByte(), g = o.ReadByte(), b = o.ReadByte(), a = o.ReadByte();
                return new Op(kind, [tex, r, g, b, a], Floats(o, 16), [], default);
            }
            default:
                // Steps carry no length, so an unknown kind cannot be skipped and reading has to
                // stop.
                throw new InvalidDataException($"unknown step {(int)kind} in the capture");
        }
    }

    /// <summary>
    /// Copies a block prefixed with its length in bytes into memory from raylib's allocator, since
    /// mesh arrays are raylib's to free. A zero length returns null, meaning the mesh lacks that
    /// stream.
    /// </summary>
    private static void* Buffer(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n == 0) return null;
        var p = Raylib.MemAlloc((uint)n);
        var bytes = r.ReadBytes(n);
        // Written with its namespace because this method's own name hides the System.Buffer class.
        fixed (byte* b = bytes) System.Buffer.MemoryCopy(b, p, n, n);
        return p;
    }

    private static RenderTexture2D DepthTarget(int size)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // Has no colour texture, only dimensions. BeginTextureMode takes the target's size from
        // here, so BeginMode3D sees a square and gives one cascade an aspect ratio of 1, although
        // the depth texture is twice as wide.
        rt.Texture = new Texture2D { Width = size, Height = size };
        rt.Depth = new Texture2D { Id = GlNative.DepthTexture16(size * 2, size), Width = size * 2, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.EnableFramebuffer(rt.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return rt;
    }
}
