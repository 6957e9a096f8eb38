/*
 * Checks CarFilter against six made-up cars whose names and tags hold accents, a sharp s, mixed
 * case and repeated words. Searches feeds the theory with a query, the chosen tags and the ids
 * expected in catalogue order. Two facts then cover repeated use of one filter and the list of
 * tags gathered from the cars.
 */
using global::Catalogue;
using Engine;
using UI;

namespace Brimlow.Tests.UI.Catalogue;

public sealed class CarFilterTests
{
    private static readonly Car[] Cars =
    [
        Car("roadster", "Roadster", "Sports", "Open top"),
        Car("citroen", "Citroën Méhari", "Open top", "Classic"),
        Car("camper", "Camper Van", "Utility", "Family"),
        Car("strasse", "Straßen Kreuzer", "Classic"),
        Car("suv", "Trail SUV", "Family", "Off-road"),
        Car("van-2", "CAMPER VAN II"),
    ];

    /// <summary>
    /// With no tags given, params passes an empty array, so "van-2" can be found by name but by no
    /// tag.
    /// </summary>
    private static Car Car(string id, string name, params string[] tags) =>
        new Car { ID = id, Tags = tags }.With("_name", name);

    /// <summary>
    /// "oad" finds the roadster but not the SUV tagged "Off-road", so tags are not searched as
    /// text. Two chosen tags narrow the result: "Open top" with "Classic" leaves only the Citroën,
    /// which carries both.
    /// </summary>
    public static TheoryData<string, string[], string[]> Searches => new()
    {
        { "", [], ["roadster", "citroen", "camper", "strasse", "suv", "van-2"] },
        { "   ", [], ["roadster", "citroen", "camper", "strasse", "suv", "van-2"] },
        { "van", [], ["camper", "van-2"] },
        { "VAN", [], ["camper", "van-2"] },
        { "camper van", [], ["camper", "van-2"] },
        { "van camper", [], ["camper", "van-2"] },
        { "  camper   ii ", [], ["van-2"] },
        { "citroen", [], ["citroen"] },
        { "CITROËN mehari", [], ["citroen"] },
        { "méhari", [], ["citroen"] },
        { "citroe\u0308n", [], ["citroen"] },
        { "strassen", [], ["strasse"] },
        { "straß", [], ["strasse"] },
        { "oad", [], ["roadster"] },
        { "vans", [], [] },
        { "zzz", [], [] },
        { "", ["Classic"], ["citroen", "strasse"] },
        { "", ["classic"], ["citroen", "strasse"] },
        { "", ["Open top", "Classic"], ["citroen"] },
        { "", ["Family", "Sports"], [] },
        { "camper", ["Family"], ["camper"] },
        { "trail", ["Utility"], [] },
        { "", ["Unheard of"], [] },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void ASearchShowsTheCarsWhoseNameHoldsEveryWordAndWhichCarryEveryChosenTag(string query, string[] tags, string[] shown)
    {
        Assert.Equal(shown, new CarFilter().Apply(Cars, query, tags).Select(c => c.ID));
    }

    [Fact]
    public void TheSameFilterGivesTheSameAnswerAgainAndKeepsTheCatalogueOrder()
    {
        var filter = new CarFilter();
        var first = filter.Apply(Cars, "a", []);
        Assert.Equal(first, filter.Apply(Cars, "a", []));
        // Picking the found cars out of the catalogue gives them in catalogue order, so a
        // reordered or repeated result fails.
        Assert.Equal(Cars.Where(c => first.Contains(c)), first);
    }

    [Fact]
    public void TheTagsAreEachTagOnceInTheOrderTheCarsBringThem()
    {
        // The extra car's "sports" differs from "Sports" only in case and must not be listed
        // again; "Electric" is new and goes last.
        var tags = CarFilter.TagsOf([.. Cars, Car("x", "X", "sports", "Electric")]);
        Assert.Equal(["Sports", "Open top", "Classic", "Utility", "Family", "Off-road", "Electric"], tags);
    }
}
