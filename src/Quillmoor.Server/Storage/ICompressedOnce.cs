namespace Quillmoor.Server.Storage;

/// <summary>A text whose gzip form is made once, when first asked for, and shared by every answer that sends it.</summary>
internal interface ICompressedOnce
{
    byte[] Gzipped { get; }
}
