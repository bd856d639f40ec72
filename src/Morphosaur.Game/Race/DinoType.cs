namespace Morphosaur.Game.Race;

/// <summary>The species. The names are part of saved keys, so they are kept as written, misspelling included.</summary>
public enum DinoType
{
    Struthiomimus = 0,
    Elasmosaurus = 1,
    Styracosaurus = 2,
    Tupuxuara = 3,
    Ankylosaurus = 4,
    Lystrosaurus = 5,
    Dimorphodon = 6,
    Shonisaurus = 7,
    Therizinosaurus = 8,
    Compsognathus = 9,
    Plesiasaurus = 10,
}
