global using SerpentRoad.Shell;
