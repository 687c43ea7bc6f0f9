/*
 * Finds a function by going from the ELF header to the section headers, then from a symbol table
 * to the string table it links to, where names are compared. MouseButtonHook adds the returned
 * value to the library's load address to call a function that is not exported. An unsuitable file
 * header gives 0 just as a missing name does, while read failures reach the caller as exceptions.
 */
using System.Text;

namespace Quillmoor.Desktop.Window;

/// <summary>Reads a 64-bit little-endian ELF library's symbol table (the one a build that is not stripped keeps beside its exports).</summary>
public static class ElfSymbols
{
    /// <summary>Where the named function lies from the start of a 64-bit ELF library, by its symbol table; 0 when it is not there.</summary>
    public static ulong FunctionOffset(string file, string name)
    {
        using var reader = new BinaryReader(File.OpenRead(file));
        var ident = reader.ReadBytes(16);
        // The fixed offsets below hold only for the 64-bit layout (class 2), and BinaryReader
        // reads little-endian (data 1).
        if (ident.Length < 16 || ident[0] != 0x7f || ident[1] != 'E' || ident[2] != 'L' || ident[3] != 'F' || ident[4] != 2 || ident[5] != 1)
        {
            return 0;
        }
        reader.BaseStream.Position = 0x28;
        long sectionsAt = reader.ReadInt64();
        reader.BaseStream.Position = 0x3A;
        int sectionSize = reader.ReadUInt16();
        int sectionCount = reader.ReadUInt16();
        var sections = new (uint Type, long Offset, long Size, uint Link, long EntrySize)[sectionCount];
        for (int i = 0; i < sectionCount; i++)
        {
            // The 4 skips the section's name; the later jumps pass flags and address (16), then
            // info and alignment (12).
            reader.BaseStream.Position = sectionsAt + (long)i * sectionSize + 4;
            uint type = reader.ReadUInt32();
            reader.BaseStream.Position += 16;
            long offset = reader.ReadInt64();
            long size = reader.ReadInt64();
            uint link = reader.ReadUInt32();
            reader.BaseStream.Position += 12;
            long entrySize = reader.ReadInt64();
            sections[i] = (type, offset, size, link, entrySize);
        }
        // The closing zero forces a whole-name match: "foo" does not match "foobar".
        var wanted = Encoding.ASCII.GetBytes(name + "\0");
        // Type 2 is the full symbol table; the link check keeps the index below in range.
        foreach (var symbols in sections.Where(s => s.Type == 2 && s.EntrySize == 24 && s.Link < sectionCount))
        {
            var names = sections[symbols.Link];
            for (long at = symbols.Offset; at + 24 <= symbols.Offset + symbols.Size; at += 24)
            {
                reader.BaseStream.Position = at;
                uint nameAt = reader.ReadUInt32();
                byte info = reader.ReadByte();
                reader.BaseStream.Position = at + 8;
                ulong value = reader.ReadUInt64();
                // Functions (type 2) with an address only.
                if ((info & 0xf) != 2 || value == 0 || nameAt + wanted.Length > names.Size)
                {
                    continue;
                }
                reader.BaseStream.Position = names.Offset + nameAt;
                if (reader.ReadBytes(wanted.Length).AsSpan().SequenceEqual(wanted))
                {
                    return value;
                }
            }
        }
        return 0;
    }
}
