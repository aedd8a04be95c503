/*
 * Checks a holder that makes its content on first use, in single-value and keyed forms: threads
 * that ask together must receive one instance, and a maker that throws must leave the holder
 * unmade. AskAtOnce drives the racing cases, returning what each thread received so a test can
 * compare references and count maker runs. The other tests take made content and check that it
 * refuses changes, while a clone or a renderer's own copy accepts them.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests;

public class SharedContentTests
{
    private const int Askers = 8;

    // Every asker waits at the barrier, then all ask at once; the maker holds the first one until the others
    // have had the chance to arrive at the gate.
    private static T[] AskAtOnce<T>(Func<T> ask)
    {
        // The participant count must equal the number of threads started below; with fewer threads
        // the barrier would never open and the joins would hang.
        using var start = new Barrier(Askers);
        var got = new T[Askers];
        var threads = Enumerable.Range(0, Askers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            got[i] = ask();
        })).ToArray();
        foreach (var t in threads) t.Start();
        // Joining first makes all slots of the array filled and visible before it is returned, and
        // keeps the barrier from being disposed while a thread still uses it.
        foreach (var t in threads) t.Join();
        return got;
    }

    [Fact]
    public void Runtimes_asking_at_once_share_one_piece_made_once()
    {
        var made = 0;
        var content = new SharedContent<Material>(() =>
        {
            // Atomic, because if the maker did run on two threads a plain increment could lose a
            // count and hide it.
            Interlocked.Increment(ref made);
            Thread.Yield();
            return new Material("shared", Color.White);
        });
        Assert.False(content.IsMade);

        var got = AskAtOnce(() => content.Value);

        Assert.Equal(1, made);
        Assert.True(content.IsMade);
        Assert.All(got, m => Assert.Same(got[0], m));
    }

    [Fact]
    public async Task Keyed_content_is_made_once_per_key_whoever_asks_and_however()
    {
        // Indexed by key: 0 is never asked for, 1 is raced by the threads and 2 is made ahead,
        // hence the expected 0, 1, 1.
        var made = new int[3];
        var table = new SharedContent<int, Mesh>(k =>
        {
            Interlocked.Increment(ref made[k]);
            return MeshBuilder.CreatePlane($"plane{k}", 1, 1);
        });

        var got = AskAtOnce(() => table[1]);
        var ahead = table.MakeAhead(2);
        Assert.Same(ahead, table.MakeAhead(2));

        Assert.Same(table[2], await ahead);
        Assert.Equal([0, 1, 1], made);
        Assert.All(got, m => Assert.Same(got[0], m));
        Assert.False(table.IsMade(0));
        Assert.True(table.IsMade(1));
    }

    [Fact]
    public void What_is_handed_out_cannot_be_changed_but_a_clone_can()
    {
        var material = new SharedContent<Material>(() => new Material("paint", Color.White) { Gloss = 0.3f }).Value;
        var mesh = new SharedContent<Mesh>(() => MeshBuilder.CreatePlane("plane", 2, 2)).Value;

        Assert.True(material.IsFrozen);
        Assert.True(mesh.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => material.Color = Color.Black);
        Assert.Throws<InvalidOperationException>(() => material.TextureOffset = Vector2.One);
        Assert.Throws<InvalidOperationException>(() => material.ReflectionTexture = null);
        Assert.Throws<InvalidOperationException>(() => mesh.Version++);
        Assert.Throws<InvalidOperationException>(mesh.RecalculateBounds);
        Assert.Equal(0.3f, material.Gloss);
        Assert.Equal(Color.White, material.Color);

        var own = material.Clone();
        own.Color = Color.Black;
        Assert.False(own.IsFrozen);
        Assert.Equal(0.3f, own.Gloss);
    }

    [Fact]
    public void A_renderer_that_tints_shared_paint_gets_its_own_copy()
    {
        var shared = new SharedContent<Material>(() => new Material("paint", Color.White)).Value;
        var renderer = new MeshRenderer { Material = shared };

        // Reading OwnMaterial has to put a copy into the renderer before the colour is set, since
        // the same write on the frozen shared material would throw.
        renderer.OwnMaterial!.Color = Color.Black;

        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(shared, renderer.Material);
    }

    [Fact]
    public void A_maker_that_fails_leaves_nothing_behind_and_the_next_caller_makes_it()
    {
        var tries = 0;
        var content = new SharedContent<Material>(() =>
            ++tries == 1 ? throw new IOException("disk gone") : new Material("second try", Color.White));
        var table = new SharedContent<string, Material>();

        Assert.Throws<IOException>(() => content.Value);
        Assert.False(content.IsMade);
        Assert.Equal("second try", content.Value.Name);

        // The second argument is handed on to the maker, so the lambdas can be static and capture
        // nothing; "k" with 2 gives the name "k2" below.
        Assert.Throws<IOException>(() => table.Get("k", 1, static (_, _) => throw new IOException("first maker")));
        Assert.False(table.IsMade("k"));
        Assert.Equal("k2", table.Get("k", 2, static (k, n) => new Material(k + n, Color.White)).Name);
        // Made: a later maker is never run.
        Assert.Equal("k2", table.Get("k", 3, static (_, _) => throw new InvalidOperationException("not run")).Name);
    }
}
