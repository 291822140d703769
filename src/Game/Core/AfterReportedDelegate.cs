namespace Core;

/// <summary>Raised at the end of a size report.</summary>
public delegate void AfterReportedDelegate();
