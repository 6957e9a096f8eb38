/*
 * Checks how render options and a catalogue become a design. Each test builds a small catalogue of
 * two cars, passes options straight to RenderDesign.Build without parsing a command line, and
 * compares the resulting DesignRecord or the refusal's message. Names that passed the parser are
 * judged here, because it takes the catalogue to know them.
 */
using Brimlow.Host;
using Brimlow.Tests.UI.Fixtures;
using Catalogue;
using Designs;
using Engine.Graphics;
using static Brimlow.Tests.UI.Fixtures.TestCars;

namespace Brimlow.Tests.Host;

public sealed class RenderDesignTests
{
    /// <summary>
    /// In the coupe, Shadow comes first and Body second, so index "1" means Body. Shadow is given
    /// null where Body is given stock, and it stays out of the design until a part is chosen for
    /// it.
    /// </summary>
    private static CarsCatalog Catalogue()
    {
        var stock = Body("stock");
        var body = Layer("Body", stock, stock, Body("sport"));
        // Body alone gets colours, which leaves Shadow as the layer that must refuse one.
        body.ColorParts = [Colour("white", Color.White), Colour("red", new Color(1f, 0f, 0f))];
        return Catalog(Car("coupe", Layer("Shadow", null, Body("shadow")), body), Car("van", Layer("Box", null, Body("box"))));
    }

    private static RenderOptions Options(string? car, string? code = null, (string, string)[]? parts = null, (string, string)[]? colors = null) =>
        new() { CarId = car, DesignCode = code, Parts = parts ?? [], Colors = colors ?? [], OutFile = "a.png" };

    [Fact]
    public void Parts_and_colours_go_onto_layers_named_in_any_case_or_by_index()
    {
        var design = RenderDesign.Build(Options("coupe", parts: [("body", "sport")], colors: [("1", "red")]), Catalogue());

        Assert.Equal(new DesignRecord("coupe", [new("Body", "sport", "red")]), design);
    }

    [Fact]
    public void The_command_line_changes_a_design_code_layer_by_layer()
    {
        var code = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", "red")]));

        // The option replaces the Body part and says nothing of its colour, so red survives from
        // the code. Shadow is absent from the code and is added.
        var design = RenderDesign.Build(Options(null, code, parts: [("Body", "stock"), ("Shadow", "shadow")]), Catalogue());

        Assert.Equal(new DesignRecord("coupe", [new("Body", "stock", "red"), new("Shadow", "shadow", null)]), design);
    }

    [Fact]
    public void A_design_code_naming_a_layer_twice_is_refused_as_the_app_refuses_it()
    {
        // The two entries differ, so picking either would silently drop a choice; the code is
        // refused instead.
        var code = DesignCode.Encode(new DesignRecord("coupe", [new("Body", "sport", null), new("Body", "stock", "red")]));

        var error = Assert.Throws<CommandLineException>(() => RenderDesign.Build(Options(null, code), Catalogue()));

        Assert.Equal("render: --design: The design code names the layer 'Body' twice.", error.Message);
    }

    /// <summary>
    /// The middle array is empty for a bad car, or else holds the kind of choice, the layer and the
    /// id. Messages list what the catalogue does hold, so the user can correct the name. U+0085 is
    /// a control character outside ASCII and must be escaped too, as \x85.
    /// </summary>
    public static TheoryData<string, string[], string> BadIds => new()
    {
        { "roadster", [], "there is no car 'roadster' (cars: coupe, van)" },
        { "coupe", ["part", "Roof", "x"], "the car 'coupe' has no layer 'Roof' (layers: Shadow, Body)" },
        { "coupe", ["part", "7", "x"], "has no layer '7'" },
        { "coupe", ["part", "Body", "rally"], "the Body layer of 'coupe' has no part 'rally' (parts: stock, sport)" },
        { "coupe", ["color", "Body", "teal"], "has no colour 'teal' (colours: white, red)" },
        { "coupe", ["color", "Shadow", "red"], "the Shadow layer of 'coupe' takes no colour" },
        { "road\u001B[31mster\n", [], "there is no car 'road\\x1B[31mster\\n' (cars: coupe, van)" },
        { "coupe", ["part", "Roof\0", "x"], "has no layer 'Roof\\0'" },
        { "coupe", ["part", "Body", "rally\u0085"], "has no part 'rally\\x85'" },
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void An_id_the_catalogue_does_not_hold_is_refused_naming_what_there_is(string car, string[] choice, string message)
    {
        // A kind other than "part" is taken as a colour, so a mistyped kind in the table would
        // quietly test colours.
        var options = choice.Length == 0 ? Options(car)
            : choice[0] == "part" ? Options(car, parts: [(choice[1], choice[2])])
            : Options(car, colors: [(choice[1], choice[2])]);

        var error = Assert.Throws<CommandLineException>(() => RenderDesign.Build(options, Catalogue()));

        Assert.Contains(message, error.Message);
        Assert.DoesNotContain(error.Message, char.IsControl);
    }
}
