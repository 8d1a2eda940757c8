namespace Velko;

/// <summary>The war stage's rule component that keeps the two armies; its presence marks a war stage.</summary>
public class Troops : StageExtension;
