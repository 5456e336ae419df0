namespace Vantle;

/// <summary>Makes a new, empty node for the mapper's parser.</summary>
public delegate JsonData WrapperFactory();
