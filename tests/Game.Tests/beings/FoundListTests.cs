/*
 * Checks FoundList, which keeps found names as one comma-joined string under a store key. A name
 * is listed only when it equals a whole entry, with case and spaces counted. Append returns true
 * when it adds a new name at the end, and false when the name is there already.
 */
using Encantados.Engine.Store;
using Encantados.Game.beings;

namespace Encantados.Game.Tests.beings;

public class FoundListTests
{
    [Theory]
    [InlineData("Boto1", "Boto1", true)]
    [InlineData("Boto1", "Saci2,Boto1,Iara3", true)]
    [InlineData("Boto1", "Boto10", false)]
    [InlineData("Boto", "Boto1,Boto2", false)]
    [InlineData("Boto10", "Boto1", false)]
    [InlineData("boto1", "Boto1", false)]
    [InlineData("Boto1", "", false)]
    [InlineData("X (1)", "A,X (1)", true)]
    [InlineData("X.1", "XA1", false)]
    [InlineData("Boto1", "Boto1 ", false)]
    public void ANameIsInAListOnlyWhenItEqualsAWholeEntry(string name, string list, bool expected)
    {
        // Splitting an empty string gives one empty entry, not none, so the empty list is compared
        // as "" with Boto1.
        Assert.Equal(expected, FoundList.Contains(list.Split(','), name));
    }

    [Fact]
    public void AppendingWritesTheBareNameFirstThenCommaJoinedNamesAndNeverTheSameNameTwice()
    {
        var store = new PreferenceStore();

        Assert.True(FoundList.Append(store, "lista", "Boto1"));
        Assert.Equal("Boto1", store.GetString("lista"));
        Assert.True(FoundList.Append(store, "lista", "Saci2"));
        Assert.Equal("Boto1,Saci2", store.GetString("lista"));
        Assert.False(FoundList.Append(store, "lista", "Boto1"));
        // Boto is the start of Boto1 but no entry itself, so it is still new.
        Assert.True(FoundList.Append(store, "lista", "Boto"));
        Assert.Equal("Boto1,Saci2,Boto", store.GetString("lista"));
    }

    [Fact]
    public void AppendingSeesAListWrittenByAnotherComponentSinceTheLastRead()
    {
        var store = new PreferenceStore();
        store.SetString("lista", "Iara1");
        // Reading first matters: a parsed list kept from this call would be out of date after the
        // next write.
        Assert.True(FoundList.Contains(store, "lista", "Iara1"));

        store.SetString("lista", "Saci2");

        Assert.False(FoundList.Contains(store, "lista", "Iara1"));
        Assert.True(FoundList.Append(store, "lista", "Iara1"));
        Assert.Equal("Saci2,Iara1", store.GetString("lista"));
    }
}
