using Velkan.Engine;

namespace Velkan.TestSupport;

/// <summary>
/// The real disk, with faults switched on at will: a full disk (every write fails once its bytes would land)
/// or a read-only folder (no file can be created, moved or deleted there). Reads always work.
/// </summary>
public sealed class FaultyFiles : StorageFiles
{
    public const string FullDisk = "No space left on device";
    public const string ReadOnly = "Read-only file system";

    /// <summary>When set, every write of bytes fails with this message.</summary>
    public string? WriteFault { get; set; }

    /// <summary>When set, creating, moving and deleting files fails with <see cref="ReadOnly"/>.</summary>
    public bool IsReadOnly { get; set; }

    public int Writes { get; private set; }

    public override Stream Create(string path, bool createNew = false)
    {
        RefuseWhenReadOnly(path);
        Writes++;
        return new FaultyStream(base.Create(path, createNew), this);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        RefuseWhenReadOnly(to);
        base.Move(from, to, overwrite);
    }

    public override void Copy(string from, string to, bool overwrite)
    {
        RefuseWhenReadOnly(to);
        base.Copy(from, to, overwrite);
    }

    public override void Delete(string path)
    {
        RefuseWhenReadOnly(path);
        base.Delete(path);
    }

    private void RefuseWhenReadOnly(string path)
    {
        if (IsReadOnly) throw new IOException($"{ReadOnly} : '{path}'");
    }

    /// <summary>A file whose writes fail while the disk is full; what was written before stays.</summary>
    private sealed class FaultyStream(Stream inner, FaultyFiles owner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (owner.WriteFault is string fault) throw new IOException(fault);
            inner.Write(buffer);
        }

        public override void Flush()
        {
            if (owner.WriteFault is string fault) throw new IOException(fault);
            inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
