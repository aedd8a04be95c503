/*
 * Wraps a stream in a write-only one that passes data on until the disk's Full flag is set. The
 * wrappers hold the disk itself, not a copy of the flag, so flipping Full affects streams that are
 * already open.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>A disk that can fill up: every stream it wraps refuses writes while it is full, as ENOSPC does.</summary>
internal sealed class SimulatedDisk
{
    public bool Full { get; set; }

    public Stream Wrap(Stream inner) => new DiskStream(inner, this);

    private sealed class DiskStream(Stream inner, SimulatedDisk disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        /// <summary>
        /// Goes through the span overload, so the check for a full disk sits in one place.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // An empty write needs no room and passes even when full.
            if (disk.Full && buffer.Length > 0) throw new IOException("No space left on device");
            inner.Write(buffer);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the inner stream: disposing one closes the other.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
