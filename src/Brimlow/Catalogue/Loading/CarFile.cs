namespace Catalogue.Loading;

/// <summary>One car file as read: the car (null when it has problems), its problems and its layers' icon keys.</summary>
internal sealed record CarFile(string Id, Car? Car, FileProblems Problems, List<(Layer Layer, string Key)> LayerIcons);
