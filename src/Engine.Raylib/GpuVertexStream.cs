using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

/// <summary>
/// The frame's triangles in one vertex buffer of our own: they are converted to clip space in one
/// pass, uploaded with a single call, and each run of one texture is one draw of a slice of it.
/// Feeding rlgl's immediate mode instead costs three native calls per vertex. Frames take turns
/// over a few buffers, so writing this frame's never waits for the GPU to finish reading the last one's.
/// </summary>
internal sealed class GpuVertexStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct GpuVertex
    {
        public float X, Y, Z;
        public float U, V;
        public byte R, G, B, A;
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    static readonly int Stride = Marshal.SizeOf<GpuVertex>();

    const int Buffers = 3;

    GpuVertex[] _staging = new GpuVertex[16384];
    readonly uint[] _vaos = new uint[Buffers], _vbos = new uint[Buffers];
    readonly int[] _capacities = new int[Buffers];
    int _current;
    uint _vao;
    bool _failed;

    /// <summary>False when the GL context offers no vertex arrays; the caller then draws through rlgl's batch.</summary>
    public bool Available => !_failed;

    /// <summary>Room for <paramref name="count"/> vertices in the staging array (grown once, then reused).</summary>
    public Span<GpuVertex> Stage(int count)
    {
        if (_staging.Length < count)
        {
            int size = _staging.Length;
            while (size < count) size *= 2;
            _staging = new GpuVertex[size];
        }
        return _staging.AsSpan(0, count);
    }

    /// <summary>Sends the first <paramref name="count"/> staged vertices to the GPU.</summary>
    public unsafe bool Upload(int count)
    {
        if (_failed) return false;
        if (count == 0) return true;
        _current = (_current + 1) % Buffers;
        int b = _current;
        if (_vaos[b] == 0 || count > _capacities[b])
        {
            Release(b);
            int capacity = Math.Max(count, _staging.Length);
            _vaos[b] = Rlgl.LoadVertexArray();
            if (_vaos[b] == 0) { _failed = true; return false; }
            Rlgl.EnableVertexArray(_vaos[b]);
            fixed (GpuVertex* p = _staging) _vbos[b] = Rlgl.LoadVertexBuffer(p, capacity * Stride, true);
            var locs = Rlgl.GetShaderLocsDefault();
            Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
            Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
            Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
            Rlgl.DisableVertexArray();
            _capacities[b] = capacity;
        }
        fixed (GpuVertex* p = _staging) Rlgl.UpdateVertexBuffer(_vbos[b], p, count * Stride, 0);
        _vao = _vaos[b];
        return true;
    }

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Binds the default shader with positions taken as they are (already in clip space).</summary>
    public unsafe void Begin()
    {
        uint shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Identity);
        var white = new Vector4(1f, 1f, 1f, 1f);
        int diffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0) Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        int sampler = locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler >= 0)
        {
            int unit = 0;
            Rlgl.SetUniform(sampler, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>One draw: <paramref name="count"/> vertices from <paramref name="first"/> with texture <paramref name="glTexture"/>.</summary>
    public static void Draw(int first, int count, uint glTexture)
    {
        Rlgl.EnableTexture(glTexture);
        Rlgl.DrawVertexArray(first, count);
    }

    /// <summary>Hands the GL state back to rlgl.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void Release(int b)
    {
        if (_vbos[b] != 0) Rlgl.UnloadVertexBuffer(_vbos[b]);
        if (_vaos[b] != 0) Rlgl.UnloadVertexArray(_vaos[b]);
        _vbos[b] = 0;
        _vaos[b] = 0;
        _capacities[b] = 0;
    }

    public void Dispose()
    {
        for (int b = 0; b < Buffers; b++) Release(b);
        _vao = 0;
    }
}
