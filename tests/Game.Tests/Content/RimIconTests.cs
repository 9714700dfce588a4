using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

public class RimIconTests
{
    [Fact]
    public void Every_rim_set_has_a_picture_of_its_own_rim_round_and_see_through_at_the_corners()
    {
        var sets = CarCatalog.Game.RimSets;
        var pictures = sets.Select(RimIcons.Of).ToList();
        int mid = RimIcons.Size / 2;
        foreach (var p in pictures)
        {
            Assert.Equal(0, p[0, 0].A);                       // outside the rim: nothing drawn
            Assert.Equal(255, p[mid, mid].A);                 // the hub
            Assert.Equal(255, p[mid, 4].A);                   // the lip at the top
        }
        // No two sets share a picture: each is drawn from its own shape and colours.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].Pixels.AsSpan().SequenceEqual(pictures[j].Pixels), $"{sets[i].Name} and {sets[j].Name} look the same");
    }
}
