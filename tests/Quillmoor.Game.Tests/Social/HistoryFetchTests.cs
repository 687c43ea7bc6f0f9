using Quillmoor.Engine.Messaging;
using Quillmoor.Game.Social;

namespace Quillmoor.Game.Tests.Social;

/// <summary>What the inbox makes of the answers to its history fetches.</summary>
public sealed class HistoryFetchTests : PostcardTest
{
    [Fact]
    public void A_fetch_that_fails_leaves_the_unread_postcards_counted_and_asks_again()
    {
        var counter = Counter(Card("a", "Fancy some wheat?"));
        Assert.Equal("1", counter.messageCount!.text);

        // The hub went away under the fetch (a server restart): the answer is an error and no entries.
        counter.courier!.TakeHistory("me", null, new MessagingStatus { Error = true, Category = "History", ErrorInformation = "not connected to the messaging hub" });
        Frames(2);

        Assert.Equal(("1", true), (counter.messageCount.text, counter.messageCount.gameObject.activeSelf));
        Assert.DoesNotContain(Lines, l => l.StartsWith("history count is", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("asking again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fetch_that_answers_counts_what_is_unread_now()
    {
        var counter = Counter(Card("a", "Fancy some wheat?"));

        counter.courier!.TakeHistory("me", [Card("a", "Fancy some wheat?"), Card("b", "Yes please", from: "Ben", fromID: "p2")], new MessagingStatus { Category = "History" });
        Frames(2);

        Assert.Equal("2", counter.messageCount!.text);
        Assert.Contains("history count is 2", Lines);
    }
}
