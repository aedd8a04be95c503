namespace Ridgeline.Engine.Tests;

public class WarmUpTests
{
    // The warm-up is only worth its worker if it reaches the contact and trigger paths a race reaches later.
    [Fact]
    public void The_throwaway_world_makes_contacts_and_enters_both_triggers()
    {
        var (contacts, triggers) = WarmUp.Run();
        Assert.True(contacts >= 2, $"contacts: {contacts}");
        Assert.Equal(2, triggers);
    }
}
