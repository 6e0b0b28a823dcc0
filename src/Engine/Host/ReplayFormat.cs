namespace GottaGo.Engine.Host;

/// <summary>
/// The replay file, version 1 (docs/replays.md describes it for people):
/// <code>
/// "GGREPLAY"  8 bytes
/// u16 format version, u32 header length, header (UTF-8 JSON, <see cref="ReplayHeader"/>)
/// records, each starting with a kind byte:
///   0x00-0x1F  a frame; the kind's bits say which fields changed since the previous frame
///              f32 delta, f64 clock                     always
///              bit 0: u8 pointer down, f32 x, f32 y      (view pixels, origin bottom-left)
///              bit 1: f32 wheel                          (sent when not 0)
///              bit 2: u64, u64 keys held                 (a bit per key)
///              bit 3: u8 bit 0 focused, bit 1 close asked
///              bit 4: i32 view width, i32 height, f32 pixel scale
///   0x40       a digest: u32 frame, u64 digest of the state after that frame
///   0x41       the end: u32 last frame, u64 digest, u8 how the run ended, then "GGEND!!!"
/// </code>
/// Little-endian throughout. A file without its end record was cut off and is refused.
/// </summary>
public static class ReplayFormat
{
    public const int Version = 1;
    public const string FileExtension = ".replay";
    internal static ReadOnlySpan<byte> Magic => "GGREPLAY"u8;
    internal static ReadOnlySpan<byte> EndMagic => "GGEND!!!"u8;

    internal const byte FrameKindMax = 0x1F;
    internal const byte PointerChanged = 1, WheelMoved = 2, KeysChanged = 4, FlagsChanged = 8, ViewChanged = 16;
    internal const byte DigestKind = 0x40, EndKind = 0x41;

    /// <summary>The most bytes one frame record takes.</summary>
    internal const int MaxFrameBytes = 1 + 4 + 8 + 9 + 4 + 16 + 1 + 12;
}
