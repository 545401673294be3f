global using SerpentRoad.Ads;
