/*
 * Computes a checksum one byte at a time through a 256-entry table that is built once, at type
 * initialization.
 */
namespace RageRunner.Game;

/// <summary>The usual CRC-32 (reflected, polynomial 0xEDB88320) that guards a replay file's bytes.</summary>
internal static class ReplayCrc
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Each 1 bit shifted out folds the polynomial in.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        // Empty input gives 0, as the two inversions cancel.
        return c ^ 0xFFFFFFFFu;
    }
}
