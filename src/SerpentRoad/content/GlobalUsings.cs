global using SerpentRoad.Content;
