/*
 * Checks the client event bus: the order in which listeners run, what happens when one unregisters
 * during a dispatch, how a repeated registration is handled, and how long a bus lives. Each test
 * builds an SdkWorld before it reads EventManager.Instance, because the bus belongs to the current
 * runtime. Listener adds its name to a list the test shares with it, so that list shows both who
 * was called and in what order. The last test drives Page and BtnPage components, which hear
 * ShowPagePanel over the same bus.
 */
using KivoSDK;

namespace Ridgeline.Sdk.Tests;

public sealed class EventBusTests
{
    /// <summary>Records its calls into a shared list; may run an action inside its call.</summary>
    private sealed class Listener(string name, List<string> calls) : IClientEventListener
    {
        /// <summary>
        /// Null means the call is just recorded. The action runs after the name is added, so a
        /// listener that unregisters itself still shows up in the list for that dispatch.
        /// </summary>
        public Action? During;

        public void OnClientEventHandler(ClientEventType type, object[] param)
        {
            calls.Add(name);
            During?.Invoke();
        }

        /// <summary>
        /// The bus writes the listener's text into its duplicate line, which therefore reads "The
        /// listener(A)".
        /// </summary>
        public override string ToString() => name;
    }

    [Fact]
    public void Listeners_are_called_newest_first_and_one_may_unregister_itself_or_an_earlier_one_mid_dispatch()
    {
        using var world = new SdkWorld();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        var c = new Listener("C", calls);
        foreach (var l in new[] { a, b, c }) bus.RegisterClientEventListener(ClientEventType.OpenBanner, l);

        bus.DispatchClientEvent(ClientEventType.OpenBanner);
        Assert.Equal(["C", "B", "A"], calls);

        calls.Clear();
        // C is the newest and runs first. Its removal must not make the running dispatch skip B or
        // A, so the list is complete this time and C is missing from the next one.
        c.During = () => bus.UnRegisterClientEventListener(ClientEventType.OpenBanner, c);
        bus.DispatchClientEvent(ClientEventType.OpenBanner);
        Assert.Equal(["C", "B", "A"], calls);
        calls.Clear();
        bus.DispatchClientEvent(ClientEventType.OpenBanner);
        Assert.Equal(["B", "A"], calls);

        // B removes itself and A below it: nobody is called twice and nothing breaks.
        calls.Clear();
        b.During = () =>
        {
            bus.UnRegisterClientEventListener(ClientEventType.OpenBanner, b);
            bus.UnRegisterClientEventListener(ClientEventType.OpenBanner, a);
        };
        bus.DispatchClientEvent(ClientEventType.OpenBanner);
        Assert.Equal(["B"], calls);
        // The type keeps its entry after its last listener has left; the entry is just empty.
        Assert.Empty(bus._clientEventListener[ClientEventType.OpenBanner]);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void Registering_twice_for_one_type_keeps_one_entry_and_says_so_once_while_two_types_are_silent()
    {
        using var world = new SdkWorld();
        var bus = EventManager.Instance;
        var calls = new List<string>();
        var a = new Listener("A", calls);

        bus.RegisterClientEventListener(ClientEventType.OpenInters, a);
        bus.RegisterClientEventListener(ClientEventType.OpenInters, a);
        bus.RegisterClientEventListener(ClientEventType.OpenRewardVideo, a);

        // Three registrations give one line: the repeat for OpenInters is reported, while the
        // first one and the one for OpenRewardVideo are not.
        Assert.Equal(["The listener(A) has been registered for Client Event(OpenInters)."], world.Infos());
        bus.DispatchClientEvent(ClientEventType.OpenInters);
        Assert.Equal(["A"], calls);
        Assert.Single(bus._clientEventListener[ClientEventType.OpenRewardVideo]);
    }

    [Fact]
    public void A_new_runtime_gets_a_fresh_bus()
    {
        EventManager first;
        using (new SdkWorld())
        {
            first = EventManager.Instance;
            // This listener is still registered when its world is disposed, so a bus carried over
            // to the next world would show it.
            first.RegisterClientEventListener(ClientEventType.OpenBanner, new Listener("A", []));
        }
        using var world = new SdkWorld();
        Assert.NotSame(first, EventManager.Instance);
        Assert.Empty(EventManager.Instance._clientEventListener);
    }

    [Fact]
    public void Tabs_follow_the_selection_and_a_selection_without_its_index_is_refused_with_an_error()
    {
        BtnPage? tab0 = null, tab1 = null;
        SceneObject? page0 = null, page1 = null, mark0 = null, mark1 = null;
        // The scene callback has run by the time the constructor returns, so the locals it assigns
        // can be used right after.
        using var world = new SdkWorld(buildScene: scene =>
        {
            page0 = scene.CreateObject("Page0");
            page0.AddComponent(new Page { Index = 0 });
            page1 = scene.CreateObject("Page1");
            page1.AddComponent(new Page { Index = 1 });
            mark0 = scene.CreateObject("Mark0");
            mark1 = scene.CreateObject("Mark1");
            var t0 = scene.CreateObject("Tab0");
            t0.AddComponent<UiRect>();
            t0.AddComponent<UiButton>();
            tab0 = t0.AddComponent(new BtnPage { Index = 0, ObjSelected = mark0 });
            var t1 = scene.CreateObject("Tab1");
            t1.AddComponent<UiRect>();
            t1.AddComponent<UiButton>();
            tab1 = t1.AddComponent(new BtnPage { Index = 1, ObjSelected = mark1 });
        });
        Assert.False(page0!.ActiveSelf);
        Assert.False(page1!.ActiveSelf);

        world.Runtime.Ui.Click(tab1!.Btn!);
        Assert.Equal((false, true, false, true), (page0.ActiveSelf, page1.ActiveSelf, mark0!.ActiveSelf, mark1!.ActiveSelf));

        EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel);
        // The text "1" is not converted to the index 1; it is refused just like the missing
        // argument.
        EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, "1");
        Assert.Equal((false, true, false, true), (page0.ActiveSelf, page1.ActiveSelf, mark0.ActiveSelf, mark1.ActiveSelf));
        // Two Pages and two BtnPages listen, and each refuses both bad dispatches: 4 x 2 = 8
        // lines.
        Assert.Equal(8, world.Errors().Count(e => e.StartsWith("Client event ShowPagePanel ignored", StringComparison.Ordinal)));

        // An int that matches no tab is accepted, so everything is switched off, whereas the
        // refused dispatches left the selection as it was.
        EventManager.Instance.DispatchClientEvent(ClientEventType.ShowPagePanel, 7);
        Assert.Equal((false, false, false, false), (page0.ActiveSelf, page1.ActiveSelf, mark0.ActiveSelf, mark1.ActiveSelf));
    }
}
